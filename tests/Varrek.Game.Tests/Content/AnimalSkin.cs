using Varrek.Engine.Core;
using Varrek.Engine.Rendering;

namespace Varrek.Game.Tests.Content;

/// <summary>Where an animal's skinned mesh stands in the world in its current pose, as its renderer draws it.</summary>
internal static class AnimalSkin
{
    public static SkinnedMeshRenderer Renderer(GameObject animal) => Assert.Single(animal.GetComponentsInChildren<SkinnedMeshRenderer>(true));

    /// <summary>World positions of every vertex (or only those carried by <paramref name="bone"/>).</summary>
    public static List<Vector3> Points(GameObject animal, Transform bone = null)
    {
        var skin = Renderer(animal);
        var all = new Vector3[skin.sharedMesh.vertexCount];
        skin.BakeWorldPositions(all);
        if (bone == null) return all.ToList();
        int index = skin.BoneIndexOf(bone);
        Assert.True(index >= 0, $"{bone.name} is not a bone of the skin");
        var carried = new List<Vector3>();
        var boneOf = skin.sharedMesh.boneIndices;
        for (int i = 0; i < all.Length; i++)
            if (boneOf[i] == index) carried.Add(all[i]);
        return carried;
    }
}
