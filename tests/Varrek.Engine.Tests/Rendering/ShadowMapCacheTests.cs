/*
 * Checks when a drawn shadow map may be reused for another frame. Scene sets up a sun, a camera
 * and six cubes, and its Build refills the caster list and hands back the fit. The local function
 * Kept passes that fit and those casters to ShadowMapCache.Matches, and calls Store only on a
 * miss. The test is one long sequence: every step is compared with what the last miss stored, so
 * the steps can't be reordered freely.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Tests.Rendering;

public class ShadowMapCacheTests
{
    const int Size = 2048;

    sealed class Scene
    {
        public readonly Camera camera;
        public readonly Light sun;
        public readonly List<MeshRenderer> trees = new();
        public readonly ShadowCasterList list = new();

        public Scene()
        {
            sun = new GameObject("Sun").AddComponent<Light>();
            sun.transform.rotation = QuaternionMath.Euler(50f, -30f, 0f);
            camera = new GameObject("Camera").AddComponent<Camera>();
            camera.transform.position = new Vector3(0, 2, 0);
            for (int i = 0; i < 6; i++)
            {
                var go = Primitives.Create(PrimitiveType.Cube, "Tree " + i);
                // The cubes run from (-8, 0, 15) to (7, 0, 35), ahead of the unrotated camera.
                go.transform.position = new Vector3(i * 3 - 8, 0, 15 + i * 4);
                trees.Add(go.GetComponent<MeshRenderer>());
            }
        }

        public ShadowFit Build(RenderWorld world)
        {
            Assert.True(list.Build(world, camera));
            return list.Fit;
        }
    }

    [Fact]
    public void TheMapIsKept_WhileTheBoxAndTheMeshCastersStay_AndDrawnAfreshOtherwise()
    {
        using var host = new HeadlessHost();
        var world = host.World.Render;
        var s = new Scene();
        var cache = new ShadowMapCache();
        // What the backend does each frame: keep the map when it matches, else draw it afresh and remember that.
        bool Kept()
        {
            var fit = s.Build(world);
            // A hit returns without storing, so later frames are compared with the frame the map
            // was drawn for, not with the previous frame.
            if (cache.Matches(fit, Size, s.list.Casters)) return true;
            cache.Store(fit, Size, s.list.Casters);
            return false;
        }

        Assert.False(Kept(), "nothing drawn yet");
        Assert.True(Kept(), "the same frame again");

        // A hunter swaying a centimetre and a tenth of a degree keeps the same box.
        s.camera.transform.position += new Vector3(0.01f, 0.005f, -0.01f);
        s.camera.transform.rotation = QuaternionMath.Euler(0.1f, 0.1f, 0f);
        Assert.True(Kept(), "a slight sway");
        // Asks Matches directly instead of Kept, so the miss at 1024 doesn't overwrite the stored
        // 2048 entry that the next steps rely on.
        Assert.False(cache.Matches(s.Build(world), 1024, s.list.Casters), "another map size");

        s.trees[2].transform.position += new Vector3(0.2f, 0, 0);
        Assert.False(Kept(), "a caster moved");
        // The repeat shows that the miss stored the new state; otherwise the next expected miss
        // could be due to this old change.
        Assert.True(Kept());

        s.trees[3].enabled = false;
        Assert.False(Kept(), "a caster gone");
        Assert.True(Kept());

        s.sun.transform.rotation = QuaternionMath.Euler(49f, -30f, 0f);
        Assert.False(Kept(), "the sun moved");
        Assert.True(Kept());

        s.camera.transform.position += new Vector3(6f, 0, 0);
        Assert.False(Kept(), "the hunter walked on");
        Assert.True(Kept());

        cache.Invalidate();
        Assert.False(Kept(), "the map was released");
    }
}
