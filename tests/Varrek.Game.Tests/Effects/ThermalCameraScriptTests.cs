/*
 * Checks the thermal camera from the toggle down to what the camera draws. The script rescans the
 * heat sources as frames pass; OnClickThermalOption then swaps sky, shader, tree materials and the
 * tag and colour of active sources, and a second click puts them back from cached values. Most
 * tests therefore build a Fixture under a HeadlessHost, step once so the sources are listed,
 * toggle, and compare with the materials the Fixture kept. Changes made while the view is on need
 * another step before they show.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;
using Varrek.Game.Effects;

namespace Varrek.Game.Tests.Effects;

public sealed class ThermalCameraScriptTests
{
    /// <summary>
    /// A scene with an active source, an inactive one, a camera with the script and, if asked for,
    /// a tree. It keeps references to the starting sky and materials, so tests can check that the
    /// very same objects return.
    /// </summary>
    sealed class Fixture
    {
        public ThermalCameraScript thermal;
        public TemperatureController warm, hidden;
        public Material warmMat, hiddenMat;
        public MeshRenderer treeRenderer;
        public Material[] treeMats;
        public Material sky;

        public Fixture(bool withTree = true)
        {
            // Read before any toggle, as the thermal view replaces the global skybox.
            sky = RenderSettings.skybox;
            warm = Source("Deer", new Color(0.6f, 0.4f, 0.2f, 1f), "Opaque", 0.9f, out warmMat);
            hidden = Source("Sleeping Boar", new Color(0.3f, 0.3f, 0.3f, 1f), "Fur", 0.8f, out hiddenMat);
            // Switched off after its material was fetched, so tests can still inspect that
            // material.
            hidden.gameObject.SetActive(false);
            var camGo = new GameObject("Camera");
            camGo.AddComponent<Camera>();
            thermal = camGo.AddComponent<ThermalCameraScript>();
            if (withTree)
            {
                var t = Primitives.Create(PrimitiveType.Cube, "Tree");
                treeRenderer = t.GetComponent<MeshRenderer>();
                // The leaves start at queue 3000, so finding -1 on both materials while the view
                // is on shows that the tree was really switched.
                treeMats = new[] { new Material("Standard") { name = "Bark" }, new Material("Standard") { name = "Leaves", renderQueue = 3000 } };
                treeRenderer.sharedMaterials = treeMats;
                thermal.tree.Add(t);
            }
        }

        /// <summary>
        /// Hands back the renderer's material rather than the one passed to Create, since that is
        /// where the toggle writes the tag and colour.
        /// </summary>
        static TemperatureController Source(string name, Color color, string tag, float temperature, out Material own)
        {
            var shared = new Material("Standard") { color = color };
            shared.SetOverrideTag("RenderType", tag);
            var go = Primitives.Create(PrimitiveType.Cube, name, shared);
            var tc = go.AddComponent<TemperatureController>();
            tc.temperature = temperature;
            own = go.GetComponent<MeshRenderer>().material;
            return tc;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SteadyFrames_RebuildTheSourceListInPlace_WithoutAllocating(bool thermalOn)
    {
        using var host = new HeadlessHost();
        var f = new Fixture(withTree: false);
        if (thermalOn) f.thermal.OnClickThermalOption();
        // Ten frames let lists and buffers reach their final size before allocation is measured.
        for (int i = 0; i < 10; i++) host.Step(1f / 60);
        var list = f.thermal.TCs;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) host.Step(1f / 60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(list, f.thermal.TCs);
        // Sorted by name first, because the scan's order is not part of the promise. The inactive
        // source has to be listed too.
        Assert.Equal(new[] { f.warm, f.hidden }, f.thermal.TCs.OrderBy(t => t.name == "Deer" ? 0 : 1));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ToggleTwice_RestoresTagsColoursSkyAndTrees_AndLogsEveryToggle()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var f = new Fixture();
        // Without this frame the toggle could run before the sources are listed.
        host.Step(0.02f);

        f.thermal.OnClickThermalOption();
        Assert.True(f.thermal.TV);
        Assert.Same(f.thermal.SkyboxMaterialReplacement, RenderSettings.skybox);
        Assert.Equal("Temperature", f.warmMat.GetTag("RenderType", false));
        // The temperature travels in the red channel with the rest at zero: 0.9 becomes (0.9, 0,
        // 0, 0). The material's former colour waits in cachedColor.
        Assert.Equal(new Color(0.9f, 0, 0, 0), f.warmMat.color);
        Assert.Equal("Opaque", f.warm.cachedMaterialTag);
        Assert.Equal(new Color(0.6f, 0.4f, 0.2f, 1f), f.warm.cachedColor);
        Assert.Same(f.thermal.TVSurfaceReplacement, f.thermal.cam.replacementShader);
        Assert.Equal("RenderType", f.thermal.cam.replacementTag);
        Assert.All(f.treeRenderer.sharedMaterials, m => Assert.Equal(-1, m.renderQueue));

        host.Step(0.02f);
        f.thermal.OnClickThermalOption();
        Assert.False(f.thermal.TV);
        Assert.Same(f.sky, RenderSettings.skybox);
        Assert.Equal("Opaque", f.warmMat.GetTag("RenderType", false));
        Assert.Equal(new Color(0.6f, 0.4f, 0.2f, 1f), f.warmMat.color);
        Assert.Null(f.thermal.cam.replacementShader);
        Assert.Equal(f.treeMats, f.treeRenderer.sharedMaterials);

        Assert.Equal(2, log.Entries.Count(e => e.Message == "Thermal is on: True"));
    }

    [Fact]
    public void Toggle_InactiveSource_KeepsItsOwnTagAndColour()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        host.Step(0.02f);
        // Being listed is not enough to be switched: the toggle leaves an inactive source's
        // material alone, which the checks below confirm in both directions.
        Assert.Contains(f.hidden, f.thermal.TCs);
        f.thermal.OnClickThermalOption();
        Assert.Equal("Fur", f.hiddenMat.GetTag("RenderType", false));
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f, 1f), f.hiddenMat.color);
        Assert.Equal("", f.hidden.cachedMaterialTag);
        f.thermal.OnClickThermalOption();
        Assert.Equal("Fur", f.hiddenMat.GetTag("RenderType", false));
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f, 1f), f.hiddenMat.color);
    }

    [Fact]
    public void Toggle_EmptyTreeList_SwitchesNoMaterial()
    {
        using var host = new HeadlessHost();
        var f = new Fixture(withTree: false);
        // Has the same queue as the leaves but is not in the script's tree list, so it must keep
        // both its material and its queue.
        var rock = Primitives.Create(PrimitiveType.Cube, "Rock", new Material("Standard") { renderQueue = 3000 }).GetComponent<MeshRenderer>();
        var rockMat = rock.sharedMaterial;
        host.Step(0.02f);
        f.thermal.OnClickThermalOption();
        Assert.Same(rockMat, rock.sharedMaterial);
        Assert.Equal(3000, rockMat.renderQueue);
        f.thermal.OnClickThermalOption();
        Assert.Same(rockMat, rock.sharedMaterial);
    }

    [Fact]
    public void Scan_ListsEachSourceOnce_TemplatesLeftOut()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        var template = GameObject.CreateTemplate("Template Rabbit");
        template.AddComponent<TemperatureController>();
        // Called directly, so no frame is needed first. Two are expected, the deer and the
        // inactive boar; the template's controller must not count.
        var list = f.thermal.GetAllTemperatureControllers();
        Assert.Equal(2, list.Count);
        Assert.Equal(list.Distinct().Count(), list.Count);
        Assert.Contains(f.warm, list);
        Assert.Contains(f.hidden, list);
    }

    [Fact]
    public void WhileOn_SourceTemperatureChange_ReachesItsMaterial()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        host.Step(0.02f);
        f.thermal.OnClickThermalOption();
        // Changed after the toggle, so the per-frame update has to carry it to the material: 0.4
        // gives (0.4, 0, 0, 0). Switching off must then restore the cached colour, not one built
        // from either temperature.
        f.warm.temperature = 0.4f;
        host.Step(0.02f);
        Assert.Equal(new Color(0.4f, 0, 0, 0), f.warmMat.color);
        f.thermal.OnClickThermalOption();
        Assert.Equal(new Color(0.6f, 0.4f, 0.2f, 1f), f.warmMat.color);
    }

    [Fact]
    public void SourceAppearingWhileOn_KeepsItsMaterialWhenSwitchedOff()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        host.Step(0.02f);
        f.thermal.OnClickThermalOption();
        // This source was inactive at the toggle, so no tag or colour was cached for it. Switching
        // off must notice that, or it would overwrite the boar's material with values that were
        // never saved.
        f.hidden.gameObject.SetActive(true);
        host.Step(0.02f);
        f.thermal.OnClickThermalOption();
        Assert.Equal("Fur", f.hiddenMat.GetTag("RenderType", false));
        Assert.Equal(new Color(0.3f, 0.3f, 0.3f, 1f), f.hiddenMat.color);
        // The source that was cached is restored as before.
        Assert.Equal(new Color(0.6f, 0.4f, 0.2f, 1f), f.warmMat.color);
    }

    [Fact]
    public void ThermalOn_TheCamerasDrawList_DrawsSourcesHotAndTheRestAtTheEnvironmentsTemperature_ThenThePalette()
    {
        using var host = new HeadlessHost();
        var f = new Fixture();
        var ground = Primitives.Create(PrimitiveType.Cube, "Ground", new Material("Standard")).GetComponent<MeshRenderer>();
        ground.transform.position = new Vector3(0, -2, 0);
        // Deer and tree stand at the origin and the ground two units below, so from here all three
        // land in the draw list.
        f.thermal.cam.transform.position = new Vector3(0, 0, -10);
        var warm = f.warm.GetComponent<MeshRenderer>();
        host.Step(0.02f);
        var list = new CameraDrawList();

        f.thermal.OnClickThermalOption();
        list.Build(f.thermal.cam);
        var surface = f.thermal.TVSurfaceReplacement;
        var hot = Assert.Single(list.Opaque, i => i.Renderer == warm);
        // The second argument names the program picked by the material's tag; a choice without it
        // means the shader's own program.
        Assert.Equal(new ShaderChoice(surface, "Temperature"), hot.Shader);
        // The ground and the tree at the environment's temperature, by the shader's own program.
        Assert.Equal(new ShaderChoice(surface), Assert.Single(list.Opaque, i => i.Renderer == ground).Shader);
        // The tree has two materials but gives a single opaque item, both here and after switching
        // off, where its shader is compared with the first material's.
        Assert.Equal(new ShaderChoice(surface), Assert.Single(list.Opaque, i => i.Renderer == f.treeRenderer).Shader);
        // Holds although the leaves began at queue 3000, because the view moved them out of that
        // queue.
        Assert.Empty(list.Transparent);
        Assert.All(list.Opaque, i => Assert.Same(surface, i.Shader.Shader));
        // The inactive source is not drawn at all.
        Assert.DoesNotContain(list.Opaque, i => i.Renderer.gameObject == f.hidden.gameObject);
        Assert.Equal<Behaviour>([f.thermal], list.Effects);

        f.thermal.OnClickThermalOption();
        // Build replaces the list's earlier contents, so the same object serves for both states.
        list.Build(f.thermal.cam);
        Assert.Equal(new ShaderChoice(f.warmMat.shader), Assert.Single(list.Opaque, i => i.Renderer == warm).Shader);
        Assert.Equal(new ShaderChoice(f.treeMats[0].shader), Assert.Single(list.Opaque, i => i.Renderer == f.treeRenderer).Shader);
        // Off, the effect would only copy the picture: the camera draws straight to the screen.
        Assert.Empty(list.Effects);
    }
}
