using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Tests.Rendering;

public class SkinnedDetailLevelTests
{
    /// <summary>A two-bone rig one metre tall with a middle level under 80 pixels and a far one under 25.</summary>
    sealed class Rig
    {
        public readonly SkinnedMeshRenderer skin;
        public readonly Mesh middle, far;

        public Rig(Vector3 at)
        {
            var root = new GameObject("Rig");
            root.transform.position = at;
            var lower = new GameObject("Lower", root.transform).transform;
            var upper = new GameObject("Upper", root.transform).transform;
            upper.localPosition = new Vector3(0, 0.5f, 0);
            Transform[] bones = [lower, upper];
            skin = root.AddComponent<SkinnedMeshRenderer>();
            skin.bones = bones;
            skin.sharedMaterial = Primitives.DefaultMaterial;
            skin.sharedMesh = Combine("Full", root.transform, bones, 1f);
            middle = Combine("Middle", root.transform, bones, 0.9f);
            far = Combine("Far", root.transform, bones, 0.8f);
            // In any order: the renderer keeps them finest first.
            skin.SetDetailLevels([new SkinnedDetailLevel(far, 25f), new SkinnedDetailLevel(middle, 80f)]);
        }

        static Mesh Combine(string name, Transform root, Transform[] bones, float size)
        {
            var b = new MeshBuilder();
            b.AddBox(new Vector3(0, 0.25f, 0), new Vector3(size, 0.5f * size, size));
            var box = b.ToMesh(name);
            return SkinnedMeshRenderer.CombineRigid(name, root, bones, [box, box]);
        }
    }

    static Camera Eye(float fieldOfView)
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.fieldOfView = fieldOfView;
        cam.targetTexture = new RenderTexture(1280, 720);
        return cam;
    }

    /// <summary>Metres from the eye at which a one-metre rig stands <paramref name="pixels"/> tall on a 720-line image.</summary>
    static float DistanceFor(float pixels, float fieldOfView) => 720f / (2f * MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad)) / pixels;

    public static TheoryData<float, float, string> Cases() => new()
    {
        // pixels tall in a 60° view, field of view drawn with, the level drawn
        { 200f, 60f, "Full" },
        { 81f, 60f, "Full" },
        { 79f, 60f, "Middle" },
        { 26f, 60f, "Middle" },
        { 10f, 60f, "Far" },
        // A rifle scope's 6° view makes the far rig ten times taller: full detail again.
        { 10f, 6f, "Full" },
        { 5f, 6f, "Middle" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Build_PicksTheLevelByHeightOnThatCamerasImage(float pixelsAt60, float fieldOfView, string drawn)
    {
        using var host = new HeadlessHost();
        var rig = new Rig(new Vector3(0, -0.5f, DistanceFor(pixelsAt60, 60f)));
        var list = new CameraDrawList();
        list.Build(host.World.Render, Eye(fieldOfView));

        int i = Assert.Single(Enumerable.Range(0, list.Skinned.Count), k => list.Skinned[k] == rig.skin);
        Assert.Equal(list.Skinned.Count, list.SkinnedMeshes.Count);
        Assert.Equal(drawn, list.SkinnedMeshes[i].name);
        // The culling bounds are the full mesh's, whatever is drawn.
        Assert.Equal(1f, rig.skin.bounds.size.Y, 4);
        Assert.Equal("Far", rig.skin.coarsestMesh.name);
    }

    [Fact]
    public void SetDetailLevels_ALevelOnOtherBindPoses_IsRefused()
    {
        using var host = new HeadlessHost();
        var rig = new Rig(Vector3.Zero);
        var other = SkinnedMeshRenderer.CombineRigid("Other", rig.skin.transform, [rig.skin.bones[1], rig.skin.bones[0]], [Primitives.GetMesh(PrimitiveType.Cube), null]);
        Assert.Throws<ArgumentException>(() => rig.skin.SetDetailLevels([new SkinnedDetailLevel(other, 40f)]));
        Assert.Equal(2, rig.skin.detailLevels.Length);
    }

    /// <summary>
    /// Two bones standing in the same place carry the same ball: sharing corners must make far fewer vertices, yet
    /// keep every triangle's corners where they were, on their own bone (merged across bones, one ball would tear
    /// when the bones part), with the colour of their own face.
    /// </summary>
    [Fact]
    public void WithSharedCorners_FewerVertices_SameTrianglesOnTheSameBones()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Root").transform;
        var a = new GameObject("A", root).transform;
        var b = new GameObject("B", root).transform;
        var builder = new MeshBuilder();
        builder.AddSphere(Vector3.Zero, 0.5f, 8, 5);
        builder.color = Color.red;
        builder.AddBox(new Vector3(0, 0.5f, 0), new Vector3(0.2f, 0.2f, 0.2f));
        var ball = builder.ToMesh("Ball");
        var flat = SkinnedMeshRenderer.CombineRigid("Two balls", root, [a, b], [ball, ball]);

        var shared = SkinnedMeshRenderer.WithSharedCorners(flat);

        Assert.True(shared.flatShaded);
        Assert.False(flat.flatShaded);
        Assert.Equal(flat.bindposes, shared.bindposes);
        Assert.Equal(flat.triangleCount, shared.triangleCount);
        Assert.InRange(shared.vertexCount, 1, flat.vertexCount / 2);
        for (int i = 0; i < flat.triangles.Length; i++)
        {
            int was = flat.triangles[i], now = shared.triangles[i];
            Assert.Equal(flat.vertices[was], shared.vertices[now]);
            Assert.Equal(flat.boneIndices[was], shared.boneIndices[now]);
            Assert.Equal(flat.colors32[was], shared.colors32[now]);
        }
    }

    [Fact]
    public void Build_SteadyFramesWithLevels_ChooseWithoutAllocating()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 12; i++) new Rig(new Vector3(0.5f * i, -0.5f, 3 + 10 * i));
        var cam = Eye(60f);
        var list = new CameraDrawList();
        list.Build(host.World.Render, cam);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) list.Build(host.World.Render, cam);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, list.SkinnedMeshes.Select(m => m.name).Distinct().Count());
    }
}
