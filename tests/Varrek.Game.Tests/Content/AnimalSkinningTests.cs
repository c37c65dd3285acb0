/*
 * Checks that the one skinned mesh drawing an animal agrees with the bones beneath it. The first
 * test poses a built model and compares its baked vertices with the separate part of each bone.
 * The other two copy a template with AnimalPrefabs.Spawn: one examines the renderer, colliders and
 * hit tags of the copy, the other turns a thermal camera on and off and follows the bone colours.
 * Each test creates its HeadlessHost before any object.
 */
using Varrek.Engine.Animation;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Physics;
using Varrek.Engine.Rendering;
using Varrek.Game.Ballistics;
using Varrek.Game.Content.Models;
using Varrek.Game.Effects;
using Varrek.Game.Hunt;

namespace Varrek.Game.Tests.Content;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class does not overlap with
/// AnimalDetailLevelTests, which carries the same name.
/// </summary>
[Collection("GameStatics")]
public sealed class AnimalSkinningTests
{
    /// <summary>
    /// Reads the enum itself, so a new species is tested without an edit here.
    /// </summary>
    public static TheoryData<AnimalKind> Species() => new(Enum.GetValues<AnimalKind>());

    /// <summary>
    /// The skin drawn in one go must put every vertex where the bone that used to draw that part put it: each part's
    /// own mesh, placed by its bone, in any pose (here part way into a run and lying dead).
    /// </summary>
    [Theory]
    [MemberData(nameof(Species))]
    public void PosedAnimal_SkinnedVerticesStandWhereEachBoneDrewItsPart(AnimalKind species)
    {
        using var host = new HeadlessHost();
        var animal = new GameObject(species.ToString());
        // Away from the origin and turned, so a skin that ignored the animal's own transform would
        // miss the expected positions.
        animal.transform.position = new Vector3(12, 3, -7);
        animal.transform.rotation = QuaternionMath.Euler(0, 130, 0);
        var rig = AnimalModels.Build(species, animal.transform);
        var player = animal.AddComponent<AnimationPlayer>();
        var clips = AnimalClips.For(species);
        foreach (var clip in new[] { clips.run[0], clips.dead[0] })
        {
            player.Play(new ClipTransition(clip, 0.1f));
            // Stops at 60% of the clip to catch a pose in mid-movement. The 0.1 s fade is over by
            // then for clips longer than about 0.17 s.
            host.RunFor(clip.length * 0.6f, 1f / 30);
            var skinned = AnimalSkin.Points(animal);
            var bones = rig.Bones();
            var parts = AnimalModels.BoneParts(species);
            // Counts through the skin's vertices across all the parts. This needs parts[b] to
            // belong to bones[b] and the skin to store its vertices part by part in that order: if
            // the first part has 100 vertices, the second begins at index 100.
            int k = 0;
            for (int b = 0; b < bones.Length; b++)
                foreach (var v in parts[b].vertices)
                {
                    var expected = bones[b].TransformPoint(v);
                    Assert.True(Vector3.Distance(expected, skinned[k]) < 1e-4f, $"{species} {clip.name}: {bones[b].name} vertex {k} at {skinned[k]}, part drew it at {expected}");
                    k++;
                }
            // Catches vertices in the skin that belong to no part; too few would already have
            // failed at the index above.
            Assert.Equal(skinned.Count, k);
            // The bounds the camera culls by follow the posed bones.
            var box = AnimalSkin.Renderer(animal).bounds;
            // A small margin, so that vertices lying on the faces of the box do not fail through
            // rounding.
            box.Expand(1e-3f);
            Assert.All(skinned, p => Assert.True(box.Contains(p)));
        }
    }

    [Theory]
    [MemberData(nameof(Species))]
    public void Template_OneRendererPerAnimal_CollidersAndHitTagsStayOnTheBones(AnimalKind species)
    {
        using var host = new HeadlessHost();
        var template = AnimalPrefabs.CreateTemplate(species);
        var centre = new GameObject("Centre").transform;
        var animal = AnimalPrefabs.Spawn(template, new Vector3(-4, 0, 9), 40f, centre, 10f, 1 << 8);
        // Asks for the base type and includes inactive objects, so any other kind of renderer left
        // on a bone breaks the count of one.
        var skin = Assert.Single(animal.GetComponentsInChildren<Renderer>(true));
        Assert.IsType<SkinnedMeshRenderer>(skin);
        var rig = animal.transform.Find(AnimalBones.Root);
        // The copy's skin moves with the copy's own bones, not the template's.
        Assert.All(((SkinnedMeshRenderer)skin).bones, b => Assert.True(b.IsChildOf(rig)));
        Assert.Equal(AnimalPrefabs.AnimalLayer, skin.gameObject.layer);

        var head = rig.FindDeep(AnimalBones.Head).GetComponent<SphereCollider>();
        var body = rig.FindDeep(AnimalBones.Body).GetComponent<CapsuleCollider>();
        var p = AnimalProportions.Of(species);
        // The radius is half the larger measure: a head 0.3 long and 0.2 high needs 0.15. Exact
        // equality works only while the prefab computes it from the same proportions in the same
        // way.
        Assert.Equal(MathF.Max(p.headLength, p.headHeight) * 0.5f, head.radius);
        Assert.Equal(p.bodyLength, body.height);
        Assert.Equal(MathF.Max(p.bodyHeight, p.bodyWidth) * 0.5f, body.radius);
        foreach (var name in AnimalBones.Legs)
        {
            var leg = rig.FindDeep(name).GetComponent<CapsuleCollider>();
            Assert.Equal(p.hipHeight, leg.height);
            // The leg bone sits at the hip, so the centre is half the hip height below it: for a
            // hip at 0.8 the centre is at -0.4.
            Assert.Equal(new Vector3(0, -p.hipHeight * 0.5f, 0), leg.center);
        }
        foreach (var part in animal.bodyParts)
        {
            Assert.NotNull(part.Item1.GetComponent<Collider>());
            Assert.NotNull(part.Item1.GetComponent<HitTagBody>());
        }
        // A shot down through the body strikes the body bone, tagged as body.
        var bodyCentre = body.transform.position;
        // The ray starts 3 m above the body's centre and reaches 3 m below it. The mask lets only
        // the animal layer answer, and the body must be the first collider struck.
        Assert.True(Physics.Raycast(bodyCentre + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 6f, 1 << AnimalPrefabs.AnimalLayer));
        Assert.Same(body.transform, hit.transform);
        Object.DestroyImmediate(animal.gameObject);
    }

    [Fact]
    public void Thermal_SkinnedAnimal_EachBoneShowsItsTemperature_AndGoesBackWhenSwitchedOff()
    {
        using var host = new HeadlessHost();
        var template = AnimalPrefabs.CreateTemplate(AnimalKind.Deer);
        var centre = new GameObject("Centre").transform;
        var animal = AnimalPrefabs.Spawn(template, Vector3.Zero, 0f, centre, 10f, 1 << 8);
        var skin = animal.GetComponentInChildren<SkinnedMeshRenderer>();
        var coat = skin.material;
        // Any colour but white would do. White is what the thermal view sets, so a coat that began
        // white could not show that its colour was restored.
        coat.color = new Color(0.7f, 0.6f, 0.5f, 1f);
        var camGo = new GameObject("Camera");
        camGo.AddComponent<Camera>();
        var thermal = camGo.AddComponent<ThermalCameraScript>();
        host.Step(0.02f);

        thermal.OnClickThermalOption();
        Assert.Equal("Temperature", coat.GetTag("RenderType", false));
        // The material is white so each bone's colour is its temperature in the red the thermal surface reads.
        Assert.Equal(Color.white, coat.color);
        var rig = animal.transform.Find(AnimalBones.Root);
        // Shown reads what the skin draws for a bone and Heat reads the controller on that bone,
        // so comparing them tests the link between the two.
        float Shown(string bone) => skin.GetBoneColor(skin.BoneIndexOf(rig.FindDeep(bone))).r;
        float Heat(string bone) => rig.FindDeep(bone).GetComponent<TemperatureController>().temperature;
        foreach (var bone in skin.bones) Assert.Equal(bone.GetComponent<TemperatureController>().temperature, skin.GetBoneColor(skin.BoneIndexOf(bone)).r);
        // Rules out a view that gives the whole animal one temperature.
        Assert.True(Shown(AnimalBones.Body) > Shown(AnimalBones.LegFrontLeft));

        // A dying animal cools: the view follows frame by frame.
        animal.GetComponent<AnimalController>().isDead = true;
        host.RunFor(5f, 0.05f);
        // Proves that the body did cool in these 100 frames. Without it the next check could pass
        // with both values unchanged.
        Assert.True(Heat(AnimalBones.Body) < 0.95f);
        Assert.Equal(Heat(AnimalBones.Body), Shown(AnimalBones.Body), 4);

        thermal.OnClickThermalOption();
        Assert.Equal("", coat.GetTag("RenderType", false));
        Assert.Equal(new Color(0.7f, 0.6f, 0.5f, 1f), coat.color);
        // The bone colours must return to white as well, or the temperatures would go on tinting
        // the restored coat.
        Assert.All(skin.bones, b => Assert.Equal(Color.white, skin.GetBoneColor(skin.BoneIndexOf(b))));
    }
}
