/*
 * Checks that a renderer can be switched to opaque drawing and back without touching the materials
 * it shares with others. ToOpaqueMode puts substitutes on the renderer and keeps the originals in
 * the static cachedMats, keyed by renderer; Revert puts them back and drops the entry. The tests
 * use one two-material renderer and look at both the materials and the cache.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Rendering;
using Varrek.Game.Effects;

namespace Varrek.Game.Tests.Effects;

public sealed class MaterialExtensionsTests
{
    /// <summary>
    /// Bark keeps the defaults while Leaves gets a tag, blend settings, queue and three keywords,
    /// so each setting that opaque mode must reset starts out different on at least one material.
    /// </summary>
    static MeshRenderer TwoMaterialRenderer(out Material bark, out Material leaves)
    {
        bark = new Material("Standard") { name = "Bark" };
        leaves = new Material("Standard") { name = "Leaves", renderQueue = 3000 };
        leaves.SetOverrideTag("RenderType", "Transparent");
        leaves.SetInt("_SrcBlend", 5);
        leaves.SetInt("_DstBlend", 10);
        leaves.SetInt("_ZWrite", 0);
        leaves.EnableKeyword("_ALPHABLEND_ON");
        leaves.EnableKeyword("_ALPHATEST_ON");
        leaves.EnableKeyword("_ALPHAPREMULTIPLY_ON");
        var tree = new GameObject("Tree");
        tree.AddComponent<MeshFilter>().sharedMesh = Primitives.GetMesh(PrimitiveType.Cube);
        var r = tree.AddComponent<MeshRenderer>();
        r.sharedMaterials = new[] { bark, leaves };
        return r;
    }

    /// <summary>
    /// Looks for an entry under this renderer, whatever the entry holds.
    /// </summary>
    static bool Cached(MeshRenderer r) => MaterialExtensions.cachedMats.TryGetValue(r, out _);

    [Fact]
    public void ToOpaqueModeThenRevert_TwoMaterials_SameSharedMaterialsAndNothingCached()
    {
        using var host = new HeadlessHost();
        var r = TwoMaterialRenderer(out var bark, out var leaves);

        r.ToOpaqueMode();
        var drawn = r.sharedMaterials;
        Assert.NotSame(bark, drawn[0]);
        Assert.NotSame(leaves, drawn[1]);
        Assert.True(Cached(r));

        r.Revert();
        var back = r.sharedMaterials;
        Assert.Equal(2, back.Length);
        // Same compares references: an equal-looking copy of the original would fail.
        Assert.Same(bark, back[0]);
        Assert.Same(leaves, back[1]);
        Assert.False(Cached(r));
        // The shared originals were never written to.
        Assert.Equal(3000, leaves.renderQueue);
        Assert.Equal("Transparent", leaves.GetTag("RenderType", false));
        Assert.True(leaves.IsKeywordEnabled("_ALPHABLEND_ON"));
    }

    [Fact]
    public void ToOpaqueMode_AlphaBlendedMaterial_DrawsOpaqueWithDepthWrites()
    {
        using var host = new HeadlessHost();
        var r = TwoMaterialRenderer(out _, out _);
        r.ToOpaqueMode();
        foreach (var m in r.sharedMaterials)
        {
            Assert.Equal("", m.GetTag("RenderType", false));
            Assert.Equal(1, m.GetInt("_SrcBlend"));
            Assert.Equal(0, m.GetInt("_DstBlend"));
            Assert.Equal(1, m.GetInt("_ZWrite"));
            Assert.False(m.IsKeywordEnabled("_ALPHATEST_ON"));
            Assert.False(m.IsKeywordEnabled("_ALPHABLEND_ON"));
            Assert.False(m.IsKeywordEnabled("_ALPHAPREMULTIPLY_ON"));
            Assert.Equal(-1, m.renderQueue);
        }
        // Takes the renderer's entry out of the static cache, which outlives this test.
        r.Revert();
    }

    [Fact]
    public void Revert_NeverSwitched_ChangesNothing()
    {
        using var host = new HeadlessHost();
        var r = TwoMaterialRenderer(out var bark, out var leaves);
        // With no cached entry, Revert must neither throw nor replace the materials.
        r.Revert();
        Assert.Equal(new[] { bark, leaves }, r.sharedMaterials);
        Assert.False(Cached(r));
    }

    [Fact]
    public void ToOpaqueMode_Twice_RevertStillGivesTheOriginals()
    {
        using var host = new HeadlessHost();
        var r = TwoMaterialRenderer(out var bark, out var leaves);
        r.ToOpaqueMode();
        // The renderer already shows substitutes here. Were they cached over the originals, Revert
        // would hand back the opaque copies.
        r.ToOpaqueMode();
        r.Revert();
        Assert.Equal(new[] { bark, leaves }, r.sharedMaterials);
        Assert.False(Cached(r));
    }
}
