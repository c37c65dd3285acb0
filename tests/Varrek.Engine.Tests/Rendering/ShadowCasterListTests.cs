/*
 * Checks which renderers ShadowCasterList.Build picks to draw into the shadow map, and when a
 * camera gets no shadows at all. Each test opens a HeadlessHost and sets up a camera and a sun
 * with ViewCamera and Sun. Build returns whether there are shadows to draw and fills Casters,
 * SkinnedCasters and Fit, while ShadowsFor answers the yes-or-no question without building.
 * Casters are narrowed down by their own settings, by the map's box and by whether their shadow
 * can reach the view.
 */
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Tests.Rendering;

public class ShadowCasterListTests
{
    static MeshRenderer Cube(string name, Vector3 at)
    {
        var go = Primitives.Create(PrimitiveType.Cube, name);
        go.transform.position = at;
        return go.GetComponent<MeshRenderer>();
    }

    /// <summary>
    /// Makes a one-bone skinned cube. The bones are assigned before CombineRigid because they are
    /// passed to it, with one mesh given for the one bone.
    /// </summary>
    static SkinnedMeshRenderer Rig(string name, Vector3 at)
    {
        var root = new GameObject(name);
        root.transform.position = at;
        var bone = new GameObject("Body", root.transform).transform;
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.bones = [bone];
        skin.sharedMesh = SkinnedMeshRenderer.CombineRigid(name, root.transform, skin.bones, [Primitives.GetMesh(PrimitiveType.Cube)]);
        skin.sharedMaterial = Primitives.DefaultMaterial;
        return skin;
    }

    static Camera ViewCamera()
    {
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 2, 0);
        cam.fieldOfView = 60f;
        return cam;
    }

    /// <summary>
    /// Turned 50° down and 30° to the side, which sends its light along about (-0.32, -0.77, 0.56).
    /// The expected results for shadow reach depend on this direction.
    /// </summary>
    static Light Sun()
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.transform.rotation = QuaternionMath.Euler(50f, -30f, 0f);
        return sun;
    }

    /// <summary>
    /// Only the tree and the near deer should be left. Each other object fails for one reason of
    /// its own, so a rule that stops working shows up as one extra entry. The skinned rigs repeat
    /// several of the rules because they are gathered in a separate list.
    /// </summary>
    [Fact]
    public void Build_CastsOnlyEnabledOpaqueCastersOnTheMaskNearTheView()
    {
        using var host = new HeadlessHost();
        var world = host.World.Render;
        Sun();
        var cam = ViewCamera();
        // Clears bit 9, so objects on layer 9 are invisible to this camera and must not cast
        // shadows in its view either.
        cam.cullingMask = ~(1 << 9);
        var tree = Cube("Tree", new Vector3(3, 0, 20));
        var ground = Cube("Ground", new Vector3(0, -1, 20));
        ground.castShadows = false;
        var glass = Cube("Glass", new Vector3(-3, 0, 20));
        glass.sharedMaterial = new Material("Standard") { renderQueue = 3000 };
        var hidden = Cube("Hidden layer", new Vector3(0, 0, 15));
        hidden.gameObject.layer = 9;
        var off = Cube("Switched off", new Vector3(1, 0, 12));
        off.enabled = false;
        var far = Cube("Far away", new Vector3(0, 0, 900));
        var behindTheSun = Cube("Behind the view, past the map", new Vector3(0, 0, -500));
        // Close by, enabled and opaque, yet left out: it is a child of the camera and moves with
        // it.
        var rifle = Cube("Rifle carried by the camera", Vector3.Zero);
        rifle.transform.SetParent(cam.transform, false);
        rifle.transform.localPosition = new Vector3(0.3f, -0.3f, 0.6f);
        var deer = Rig("Deer", new Vector3(-2, 0, 25));
        var farDeer = Rig("Far deer", new Vector3(0, 0, 700));
        var hiddenDeer = Rig("Deer on a hidden layer", new Vector3(2, 0, 25));
        hiddenDeer.gameObject.layer = 9;
        var shyDeer = Rig("Deer that casts no shadow", new Vector3(4, 0, 25));
        shyDeer.castShadows = false;
        var speck = Rig("Rat a few pixels tall", new Vector3(-6, 0, 60));
        // About 0.15 tall at a distance of 60, where a 60° lens sees some 69 units of height:
        // roughly 0.2% of the picture, too small to be worth a shadow.
        speck.transform.localScale = new Vector3(0.15f, 0.15f, 0.15f);

        var list = new ShadowCasterList();
        Assert.True(list.Build(world, cam));

        // Comparing the whole list also rules out the glass, the hidden layer, the disabled cube
        // and the rifle, which have no check of their own below.
        Assert.Equal(new[] { tree }, list.Casters);
        Assert.Equal(new[] { deer }, list.SkinnedCasters);
        Assert.DoesNotContain(ground, list.Casters);
        Assert.DoesNotContain(far, list.Casters);
        Assert.DoesNotContain(behindTheSun, list.Casters);
    }

    /// <summary>
    /// Each condition is changed alone and put back before the next, starting from a scene that
    /// does get shadows once the sun exists.
    /// </summary>
    [Fact]
    public void Build_NoShadows_OnLowQuality_WithoutSun_OrForMapOverlayAndReplacementCameras()
    {
        using var host = new HeadlessHost();
        var world = host.World.Render;
        var cam = ViewCamera();
        Cube("Tree", new Vector3(0, 0, 20));
        var list = new ShadowCasterList();
        Assert.False(list.Build(world, cam)); // no directional light

        var sun = Sun();
        Assert.True(list.Build(world, cam));
        Assert.Single(list.Casters);

        world.Quality.SetLevel(QualityLevel.Low);
        Assert.False(list.Build(world, cam));
        // A refused build must also empty the list, or casters from the previous frame would
        // remain in it.
        Assert.Empty(list.Casters);
        world.Quality.SetLevel(QualityLevel.High);

        sun.intensity = 0f;
        Assert.False(list.Build(world, cam));
        sun.intensity = 1f;

        // The camera conditions are asked through ShadowsFor, which needs no caster list.
        cam.orthographic = true;
        Assert.False(ShadowCasterList.ShadowsFor(world, cam));
        cam.orthographic = false;
        cam.clearFlags = CameraClearFlags.Depth;
        Assert.False(ShadowCasterList.ShadowsFor(world, cam));
        cam.clearFlags = CameraClearFlags.Skybox;
        cam.targetTexture = new RenderTexture(64, 64);
        Assert.False(ShadowCasterList.ShadowsFor(world, cam));
        cam.targetTexture = null;
        cam.SetReplacementShader(Shader.Find("Unlit"), "RenderType");
        Assert.False(ShadowCasterList.ShadowsFor(world, cam));
    }

    // The sun of these tests shines down at 50° towards −x and +z; the camera stands at (0, 2, 0) looking along +z.
    [Theory]
    [InlineData("ahead", 0f, 20f, 1f, true)]
    [InlineData("just behind the camera", 0f, -3f, 1f, false)]
    [InlineData("far behind the camera, inside the map", 0f, -12f, 1f, false)]
    [InlineData("a mast behind the camera whose shadow falls ahead", 0f, -8f, 40f, true)]
    [InlineData("beside the view towards the sun", 34f, 20f, 1f, false)]
    [InlineData("a mast beside the view towards the sun, its shadow across the view", 34f, 20f, 40f, true)]
    [InlineData("beside the view away from the sun", -34f, 20f, 1f, false)]
    public void Build_LeavesOutCastersWhoseShadowCannotFallInTheView(string what, float x, float z, float height, bool casts)
    {
        using var host = new HeadlessHost();
        var world = host.World.Render;
        Sun();
        var cam = ViewCamera();
        // Its top lies at y = -0.5, the level the casters stand on. It does not cast, so it cannot
        // affect the result.
        var ground = Cube("Ground", new Vector3(0, -1, 0));
        ground.transform.localScale = new Vector3(400, 1, 400);
        ground.castShadows = false;
        // Half the height is added so that the base stays on the ground: height 1 is centred at 0,
        // height 40 at 19.5. Per unit of height the shadow runs about 0.42 towards -x and 0.73
        // towards +z. A mast of 40 at z = -8 thus throws its tip's shadow to about (-17, 21),
        // ahead of the camera, while a cube of 1 at z = -3 reaches just -2.3.
        var caster = Cube(what, new Vector3(x, -0.5f + height * 0.5f, z));
        caster.transform.localScale = new Vector3(1, height, 1);

        var list = new ShadowCasterList();
        Assert.True(list.Build(world, cam));
        // Makes sure that a caster left out was rejected for where its shadow falls, not for lying
        // outside the map.
        Assert.True(list.Fit.Overlaps(caster.bounds), "the caster lies inside the map's box");
        Assert.Equal(casts, list.Casters.Contains(caster));
    }

    /// <summary>
    /// The three shapes are created in turn, so creation order would change mesh at each step and
    /// give 12 runs. Build has to sort them by mesh to bring that down to three.
    /// </summary>
    [Fact]
    public void Build_PutsCastersOfOneMeshTogether()
    {
        using var host = new HeadlessHost();
        var world = host.World.Render;
        Sun();
        var cam = ViewCamera();
        for (int i = 0; i < 4; i++)
        {
            Cube("Cube", new Vector3(i * 2 - 4, 0, 15));
            Primitives.Create(PrimitiveType.Sphere, "Ball").transform.position = new Vector3(i * 2 - 4, 0, 18);
            Primitives.Create(PrimitiveType.Cylinder, "Post").transform.position = new Vector3(i * 2 - 4, 0, 21);
        }
        var list = new ShadowCasterList();
        Assert.True(list.Build(world, cam));
        Assert.Equal(12, list.Casters.Count);
        // Three runs, one per mesh, so the backend draws three instanced calls.
        int runs = 1;
        // The first caster opens run one, and each change of mesh between neighbours opens
        // another.
        for (int i = 1; i < list.Casters.Count; i++)
            if (list.Casters[i].Mesh != list.Casters[i - 1].Mesh) runs++;
        Assert.Equal(3, runs);
    }
}
