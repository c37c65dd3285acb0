/*
 * Checks what CameraDrawList.Build puts in its opaque, transparent, line and effect lists, in what
 * order, and with which shader. Each test opens a HeadlessHost before making its scene, because
 * the list is built from that host's World.Render, then builds the list for one camera and
 * compares the result with hand-worked expectations. Cube and LookingAlongZ make the scene,
 * ReplacementShader makes the shaders for the replacement cases, and Recorder notes what an image
 * effect was handed. RunEffects works on the effects gathered by the latest Build, so Build has to
 * be called again after an effect is switched on or off.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Rendering;

using Varrek.Engine.Tests.Core;

namespace Varrek.Engine.Tests.Rendering;

/// <summary>The order of a camera's queues, the shader each renderer is drawn with, and the image effects that follow.</summary>
public class DrawListOrderTests
{
    /// <summary>
    /// Small sources handed to SetSource and SetSubShader. The tests compare shader identity,
    /// variant and order and never look at pixels, so the programs need no real shading.
    /// </summary>
    const string Vs = "#version 330\nvoid main() {}";
    const string Fs = "#version 330\nout vec4 c; void main() { c = vec4(1); }";

    /// <summary>
    /// The camera is left at its starting position, so z serves as the distance that the ordering
    /// tests sort by. The renderer is returned because the lists are compared by renderer, not by
    /// game object.
    /// </summary>
    static MeshRenderer Cube(string name, float z, Material material, float x = 0f)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name, material);
        go.transform.position = new Vector3(x, 0, z);
        return go.GetComponent<MeshRenderer>();
    }

    static Camera LookingAlongZ() => new GameObject("Camera").AddComponent<Camera>();

    /// <summary>
    /// Sorting rules for the opaque queue: solid surfaces before alpha-tested ones, then runs of
    /// one shader, then runs of one material, then nearest first inside a material. Four rounds of
    /// six solid materials and one cutout give 4 × 7 = 28 items, of which the first 24 are solid.
    /// </summary>
    [Fact]
    public void Build_MixedOpaqueQueue_GroupsByShaderThenMaterial_NearestFirst_AlphaTestedLast()
    {
        using var host = new HeadlessHost();
        var custom = Shader.Find("Draw Order Custom");
        custom.SetSource(Vs, Fs);
        var mats = new[]
        {
            new Material("Standard") { name = "Bark" }, new Material("Unlit") { name = "Glow" }, new Material(custom) { name = "Water" },
            new Material("Standard") { name = "Stone" }, new Material("Unlit") { name = "Sign" }, new Material(custom) { name = "Ice" },
        };
        // Queue 2450 is still expected in the opaque list, but behind the solid surfaces at 2000.
        // It uses Standard too, so sorting by shader alone would wrongly merge it with Bark and
        // Stone.
        var cutout = new Material("Standard") { name = "Leaves", renderQueue = 2450 };
        var expectedNearestFirst = new Dictionary<Material, List<MeshRenderer>>();
        // Made in the worst order for the GPU: every renderer changes shader and material from the one before,
        // and within a material the farthest comes first.
        int n = 0;
        for (int round = 0; round < 4; round++)
        {
            var leaves = Cube($"Leaves {round}", 60 - round * 10, cutout, x: -2);
            foreach (var m in mats)
            {
                // Six materials advance n by six a round, so n % 3 is the same for a given
                // material in each round: Bark lies at 60, 50, 40, 30 and Glow at 61, 51, 41, 31.
                // Materials therefore interleave in depth, and sorting by distance alone would
                // break up the groups.
                var r = Cube($"{m.name} {round}", 60 - round * 10 + (n++ % 3), m);
                if (!expectedNearestFirst.TryGetValue(m, out var l)) expectedNearestFirst[m] = l = new();
                // Later rounds are nearer, so inserting at the front leaves each expected list
                // nearest first without sorting it.
                l.Insert(0, r);
            }
            if (!expectedNearestFirst.TryGetValue(cutout, out var c)) expectedNearestFirst[cutout] = c = new();
            c.Insert(0, leaves);
        }

        // The order alone: repeated cubes would otherwise be drawn as instance batches.
        var list = new CameraDrawList { instancing = false };
        list.Build(host.World.Render, LookingAlongZ());

        Assert.Equal(28, list.Opaque.Count);
        // The first item counts as a change from nothing, which is why four shader runs give 4 and
        // not 3.
        list.CountOpaqueStateChanges(out int shaderChanges, out int materialChanges);
        // Solid: Standard, Unlit, custom; alpha-tested: Standard again (after every solid surface).
        Assert.Equal(4, shaderChanges);
        // Six solid materials plus the cutout, each in a single run. A material split in two would
        // raise this to 8.
        Assert.Equal(7, materialChanges);
        Assert.All(list.Opaque.Take(24), i => Assert.Equal(2000, i.Material.renderQueue));
        Assert.All(list.Opaque.Skip(24), i => Assert.Same(cutout, i.Material));
        foreach (var (material, nearestFirst) in expectedNearestFirst)
            Assert.Equal(nearestFirst, list.Opaque.Where(i => i.Material == material).Select(i => i.Renderer));
        // Each shader's draws sit together.
        var shaders = list.Opaque.Take(24).Select(i => i.Shader.Shader).ToList();
        // At each change of shader, the new one must not occur earlier. Take(i - 1) stops short of
        // the item just before, which the condition has already shown to be different.
        Assert.Equal(3, shaders.Distinct().Count());
        for (int i = 1; i < shaders.Count; i++)
            if (shaders[i] != shaders[i - 1]) Assert.DoesNotContain(shaders[i], shaders.Take(i - 1));
    }

    /// <summary>
    /// Rebuilding an unchanged scene must not allocate, since Build is meant to run each frame. The
    /// scene mixes batched opaque cubes, transparent cubes and a camera effect so that each of
    /// those paths is covered by the measurement.
    /// </summary>
    [Fact]
    public void Build_SteadyFrames_SortAndChooseWithoutAllocating()
    {
        using var host = new HeadlessHost();
        var glass = new Material("Standard") { renderQueue = 3000 };
        var mats = new[] { new Material("Standard"), new Material("Unlit"), glass };
        // i % 3 deals ten cubes to each material: twenty opaque ones in two materials, and ten of
        // glass.
        for (int i = 0; i < 30; i++) Cube($"Cube {i}", 10 + i, mats[i % 3]);
        var cam = LookingAlongZ();
        // Gives Build an effect to collect, so that gathering effects is measured as well. The
        // effect itself is not run here.
        cam.gameObject.AddComponent<Recorder>().Log = new();
        var list = new CameraDrawList();
        // The first build may allocate while the lists grow to the size of the scene, so it is
        // done before measuring.
        list.Build(host.World.Render, cam);

        SteadyAllocation.AssertNone(20, () => list.Build(host.World.Render, cam));
        // The repeated cubes are drawn in instance batches (grouped without allocating too).
        Assert.Equal(20, list.Opaque.Count + list.Batches.Sum(b => b.renderers.Count));
        // Glass cubes share a mesh and a material as well, yet all ten stay single items, because
        // transparent surfaces have to keep their depth order.
        Assert.Equal(10, list.Transparent.Count);
    }

    /// <summary>
    /// Sorting order outranks distance. By distance alone the overlay at 60 would be drawn first,
    /// but its sorting order of 5 puts it after both panes, which share the default order and go
    /// farthest first: 40, then 10.
    /// </summary>
    [Fact]
    public void Build_TransparentQueue_BySortingOrderThenFarthestFirst()
    {
        using var host = new HeadlessHost();
        var glass = new Material("Standard") { renderQueue = 3000 };
        var nearGlass = Cube("Near glass", 10, glass);
        var farGlass = Cube("Far glass", 40, glass);
        var overlay = Cube("Overlay", 60, glass);
        overlay.sortingOrder = 5;

        var list = new CameraDrawList();
        list.Build(host.World.Render, LookingAlongZ());

        Assert.Equal([farGlass, nearGlass, overlay], list.Transparent.Select(i => i.Renderer));
    }

    /// <summary>
    /// Kinds of replacement shader, told apart by what they are given: sub-shaders with or without
    /// a source of their own, or neither. A shader with neither acts as a selector, choosing which
    /// materials are drawn while they keep their own shader as the fallback.
    /// </summary>
    public enum Replacement { None, SubShadersAndOwn, SubShadersOnly, Selector, SelectorWantingHot }

    /// <summary>
    /// Prepares the shader for one kind. The kind is part of the looked-up name, so sources and
    /// tags set for one case do not end up on the shader of another. Selector has no case because
    /// it needs nothing set.
    /// </summary>
    static Shader ReplacementShader(Replacement kind)
    {
        var s = Shader.Find("Draw Order Replacement " + kind);
        switch (kind)
        {
            case Replacement.SubShadersAndOwn:
                s.SetSubShader("Temperature", Vs, Fs);
                s.SetSource(Vs, Fs);
                break;
            case Replacement.SubShadersOnly:
                s.SetSubShader("Temperature", Vs, Fs);
                break;
            case Replacement.SelectorWantingHot:
                s.tags["Temperature"] = "Hot";
                break;
        }
        return s;
    }

    /// <summary>
    /// With a camera tag, the material's value of that tag picks a sub-shader; without a match the
    /// replacement's own source is used, and if it has none the object is skipped. A selector needs
    /// the material to carry the tag, with the matching value if the shader names one. An empty
    /// camera tag turns matching off, so a material tagged Temperature still gets the plain
    /// replacement with a null variant.
    /// </summary>
    [Theory]
    // kind, camera tag, the material's value of that tag ("" = none), drawn?, drawn with (R = the replacement, M = the material's own), variant
    [InlineData(Replacement.None, "", "", true, "M", null)]
    [InlineData(Replacement.SubShadersAndOwn, "RenderType", "Temperature", true, "R", "Temperature")]
    [InlineData(Replacement.SubShadersAndOwn, "RenderType", "Opaque", true, "R", null)]
    [InlineData(Replacement.SubShadersAndOwn, "RenderType", "", true, "R", null)]
    [InlineData(Replacement.SubShadersAndOwn, "", "Temperature", true, "R", null)]
    [InlineData(Replacement.SubShadersOnly, "RenderType", "Temperature", true, "R", "Temperature")]
    [InlineData(Replacement.SubShadersOnly, "RenderType", "Opaque", false, null, null)]
    [InlineData(Replacement.Selector, "Temperature", "Cold", true, "R+M", null)]
    [InlineData(Replacement.Selector, "Temperature", "", false, null, null)]
    [InlineData(Replacement.Selector, "", "", true, "R+M", null)]
    [InlineData(Replacement.SelectorWantingHot, "Temperature", "Hot", true, "R+M", null)]
    [InlineData(Replacement.SelectorWantingHot, "Temperature", "Cold", false, null, null)]
    public void Build_ReplacementShader_PicksByTagAndValue(Replacement kind, string tag, string value, bool drawn, string with, string variant)
    {
        using var host = new HeadlessHost();
        var own = new Material("Unlit");
        // When the camera has no tag, the value still goes on the material under RenderType, which
        // shows that it is then ignored.
        string tagName = tag.Length > 0 ? tag : "RenderType";
        if (value.Length > 0) own.SetOverrideTag(tagName, value);
        var cube = Cube("Cube", 10, own);
        // The line shares the cube's material, so it must be kept or left out by the same
        // decision. Lines are collected in a list of their own.
        var line = new GameObject("Ribbon").AddComponent<LineRenderer>();
        line.sharedMaterial = own;
        line.SetPositions(new[] { new Vector3(-1, 0, 10), new Vector3(1, 0, 10) });
        var cam = LookingAlongZ();
        var replacement = kind == Replacement.None ? null : ReplacementShader(kind);
        if (replacement != null) cam.SetReplacementShader(replacement, tag);

        var list = new CameraDrawList();
        list.Build(host.World.Render, cam);

        if (!drawn)
        {
            Assert.Empty(list.Opaque);
            Assert.Empty(list.Lines);
            // Left out by this camera, but still in use: its upload is kept.
            Assert.Contains(cube, list.Culled);
            return;
        }
        var item = Assert.Single(list.Opaque);
        Assert.Single(list.Lines);
        var expectedShader = with == "M" ? own.shader : replacement;
        Assert.Same(expectedShader, item.Shader.Shader);
        Assert.Equal(variant, item.Shader.Variant);
        // Fallback is set just for a selector, which has no program of its own to draw with. In
        // the other drawn cases it must be null.
        Assert.Same(with == "R+M" ? own.shader : null, item.Shader.Fallback);
    }

    /// <summary>
    /// An effect that draws nothing and keeps the textures of its latest call. Log has to be
    /// assigned before the effect runs, and can be shared between recorders to capture the order
    /// across them.
    /// </summary>
    sealed class Recorder : Behaviour
    {
        public List<string> Log;
        public RenderTexture Source, Destination;
        protected internal override void OnRenderImage(RenderTexture source, RenderTexture destination)
        {
            Log.Add(name);
            Source = source;
            Destination = destination;
        }
    }

    /// <summary>
    /// A behaviour without an OnRenderImage override, placed between the effects to show that Build
    /// passes over it.
    /// </summary>
    sealed class NotAnEffect : Behaviour { }

    /// <summary>
    /// Effects swap between two work textures so that none reads the texture it writes: scene to
    /// first, first to second, second to first. With three effects the final image is therefore in
    /// first, and RunEffects returns it.
    /// </summary>
    [Fact]
    public void Build_Effects_RunInComponentOrder_EachReadingThePreviousOutput()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var go = new GameObject("Camera");
        var cam = go.AddComponent<Camera>();
        Recorder Add(string name)
        {
            var r = go.AddComponent<Recorder>();
            r.Log = log;
            // The recorders sit on one object but are named separately; the log relies on each
            // component keeping its own name.
            r.name = name;
            return r;
        }
        var grade = Add("grade");
        go.AddComponent<NotAnEffect>();
        var off = Add("off");
        off.enabled = false;
        var blur = Add("blur");
        var vignette = Add("vignette");

        var list = new CameraDrawList();
        list.Build(host.World.Render, cam);
        Assert.Equal<Behaviour>([grade, blur, vignette], list.Effects);

        var scene = new RenderTexture(8, 8);
        var first = new RenderTexture(8, 8);
        var second = new RenderTexture(8, 8);
        var destinations = new List<RenderTexture>();
        var last = list.RunEffects(scene, first, second, d => destinations.Add(d));

        Assert.Equal(["grade", "blur", "vignette"], log);
        Assert.Same(scene, grade.Source);
        Assert.Same(first, grade.Destination);
        Assert.Same(first, blur.Source);
        Assert.Same(second, blur.Destination);
        Assert.Same(second, vignette.Source);
        Assert.Same(first, vignette.Destination);
        Assert.Same(first, last);
        // The callback receives each effect's destination in turn and then null once the chain is
        // done.
        Assert.Equal([first, second, first, null], destinations);
        Assert.Null(off.Source);

        // Without effects the camera's image is the scene's.
        foreach (var r in new[] { grade, blur, vignette }) r.enabled = false;
        list.Build(host.World.Render, cam);
        Assert.Empty(list.Effects);
        Assert.Same(scene, list.RunEffects(scene, first, second));
    }
}
