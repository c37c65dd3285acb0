/*
 * Checks that one skinned mesh behaves like separate meshes hung on its bones: in where its
 * vertices land, in being copied and in being culled. Arm builds the two-bone rig the tests share
 * and gives the expected vertex positions, from the bones' transforms, beside the actual ones,
 * baked by the renderer. AssertNear compares the two arrays index by index, so both must list the
 * upper arm's vertices before the forearm's. The culling test feeds the same rig to a
 * CameraDrawList and rebuilds it after each move.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Tests.Rendering;

public class SkinnedMeshRendererTests
{
    /// <summary>A two-bone arm: a cube on the upper arm, a cube on the forearm half a metre along it.</summary>
    sealed class Arm
    {
        public readonly GameObject root;
        public readonly Transform upper, fore;
        public readonly Mesh cube = Primitives.GetMesh(PrimitiveType.Cube);
        public readonly SkinnedMeshRenderer skin;

        public Arm(Vector3 at)
        {
            root = new GameObject("Arm");
            root.transform.position = at;
            upper = new GameObject("Upper", root.transform).transform;
            upper.localPosition = new Vector3(0, 1, 0);
            fore = new GameObject("Fore", upper).transform;
            fore.localPosition = new Vector3(0, 0, 0.5f);
            fore.localRotation = QuaternionMath.Euler(0, 0, 30);
            skin = root.AddComponent<SkinnedMeshRenderer>();
            skin.bones = [upper, fore];
            // Mesh i rides on bone i, so the same cube appears twice, once in each bone's space.
            // This order also fixes the vertex order that PerBonePlacement must follow.
            skin.sharedMesh = SkinnedMeshRenderer.CombineRigid("Arm", root.transform, skin.bones, [cube, cube]);
            skin.sharedMaterial = Primitives.DefaultMaterial;
        }

        /// <summary>Where separate renderers on the bones would put every vertex, in the skin's order.</summary>
        public Vector3[] PerBonePlacement() =>
            cube.vertices.Select(upper.TransformPoint).Concat(cube.vertices.Select(fore.TransformPoint)).ToArray();

        public Vector3[] Skinned()
        {
            // BakeWorldPositions fills an array the caller supplies, so it is sized from the
            // shared mesh first.
            var into = new Vector3[skin.sharedMesh.vertexCount];
            skin.BakeWorldPositions(into);
            return into;
        }
    }

    static void AssertNear(Vector3[] expected, Vector3[] actual)
    {
        // Lengths are compared first, so a short result fails here rather than by an index out of
        // range in the loop.
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-4f, $"vertex {i}: {actual[i]}, expected {expected[i]}");
    }

    [Fact]
    public void CombineRigid_EachVertexOnItsBone_FollowsTheBoneInAnyPose()
    {
        using var host = new HeadlessHost();
        var arm = new Arm(new Vector3(5, 0, 2));
        var mesh = arm.skin.sharedMesh;
        Assert.Equal(2 * arm.cube.vertexCount, mesh.vertexCount);
        Assert.Equal(2 * arm.cube.triangleCount, mesh.triangleCount);
        // Each vertex carries one bone index: the first cube's vertices hold 0 and the second
        // cube's hold 1.
        Assert.Equal(Enumerable.Repeat((byte)0, arm.cube.vertexCount).Concat(Enumerable.Repeat((byte)1, arm.cube.vertexCount)), mesh.boneIndices);
        AssertNear(arm.PerBonePlacement(), arm.Skinned());

        arm.root.transform.rotation = QuaternionMath.Euler(0, 70, 0);
        arm.root.transform.position = new Vector3(-3, 2, 9);
        arm.upper.localRotation = QuaternionMath.Euler(40, 10, 0);
        arm.fore.localRotation = QuaternionMath.Euler(-80, 0, 15);
        // A stretch along one axis, on top of the turns and moves, shows that the bone's scale
        // reaches the vertices too.
        arm.fore.localScale = new Vector3(1, 2, 1);
        AssertNear(arm.PerBonePlacement(), arm.Skinned());
    }

    [Fact]
    public void Instantiate_CopyDrawsWithItsOwnBones_SharingTheMesh()
    {
        using var host = new HeadlessHost();
        var arm = new Arm(Vector3.Zero);
        var copy = Object.Instantiate(arm.root, new Vector3(20, 0, 0), Quaternion.Identity);
        var skin = copy.GetComponent<SkinnedMeshRenderer>();
        Assert.Same(arm.skin.sharedMesh, skin.sharedMesh);
        // The copy's bones must lie under the copy's root; bones still pointing at the first arm
        // would make both draw in the same pose.
        Assert.All(skin.bones, b => Assert.True(b.IsChildOf(copy.transform)));
        // Bone colours belong to the renderer, not to the shared mesh: painting the copy's forearm
        // leaves the first arm and the copy's other bone white.
        skin.SetBoneColor(1, Color.red);
        Assert.Equal(Color.white, arm.skin.GetBoneColor(1));
        Assert.Equal(Color.red, skin.GetBoneColor(1));
        Assert.Equal(Color.white, skin.GetBoneColor(0));
    }

    [Fact]
    public void DrawList_SkinnedRenderer_CulledByWhereItsBonesAreNotWhereItsRootIs()
    {
        using var host = new HeadlessHost();
        var world = host.World.Render;
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.fieldOfView = 60f;
        var arm = new Arm(new Vector3(0, 0, 10));
        var list = new CameraDrawList();

        list.Build(world, cam);
        Assert.Equal([arm.skin], list.Skinned);
        Assert.Empty(list.Opaque);

        // The root stays in view while the bones swing far behind the camera: nothing of it can be seen.
        arm.upper.localPosition = new Vector3(0, 0, -40);
        // The upper arm is now at z = 10 - 40 = -30, and the forearm, its child, follows to -29.5.
        // A renderer dropped from Skinned is still reported, in CulledSkinned.
        list.Build(world, cam);
        Assert.Empty(list.Skinned);
        Assert.Equal([arm.skin], list.CulledSkinned);

        // And the other way round: the root behind the camera, the bones in front.
        arm.root.transform.position = new Vector3(0, 0, -10);
        arm.upper.localPosition = new Vector3(0, 0, 25);
        // The root is at z = -10 and the upper arm at -10 + 25 = 15, so culling by the root would
        // wrongly drop it.
        list.Build(world, cam);
        Assert.Equal([arm.skin], list.Skinned);
    }
}
