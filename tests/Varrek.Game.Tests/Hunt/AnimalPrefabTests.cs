/*
 * Checks the animals built by AnimalPrefabs, from the bones and colliders of a spawned copy to the
 * balance between species. CreateTemplate gives a template per species and Spawn makes a live copy
 * from it, whose body parts must point into the copy. The last test joins the real pieces: a
 * ballistic bullet strikes a deer, which loses health, and a rabbit nearby flees. Tests that spawn
 * animals destroy them in a finally block, since their hit boxes listen to a static event and
 * would otherwise hear impacts from later tests.
 */
using Varrek.Engine.Animation;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Navigation;
using Varrek.Engine.Physics;
using Varrek.Game.Ballistics;
using Varrek.Game.Content.Models;
using Varrek.Game.Hunt;

namespace Varrek.Game.Tests.Hunt;

[Collection("GameStatics")]
public sealed class AnimalPrefabTests
{
    [Theory]
    [InlineData(AnimalKind.Rat)]
    [InlineData(AnimalKind.Rabbit)]
    [InlineData(AnimalKind.Deer)]
    [InlineData(AnimalKind.Boar)]
    [InlineData(AnimalKind.Wolf)]
    [InlineData(AnimalKind.Bear)]
    public void Spawn_Copy_BodyPartsAreTheCopysBonesAndRayCastsReportThem(AnimalKind species)
    {
        using var host = new HeadlessHost();
        var template = AnimalPrefabs.CreateTemplate(species);
        var centre = new GameObject("Centre").transform;
        var animal = AnimalPrefabs.Spawn(template, new Vector3(3, 0, 4), 90f, centre, 10f, 1 << 8);
        try
        {
            Assert.Equal(6, animal.bodyParts.Count);
            foreach (var part in animal.bodyParts)
            {
                // A reference left pointing at the template's bones would fail here, and hits on
                // the copy would then match no body part.
                Assert.True(part.Item1.IsChildOf(animal.transform));
                Assert.NotNull(part.Item1.GetComponent<HitTagBody>());
            }
            var head = animal.bodyParts[0];
            // The first part must be the head with exactly 999, the value that head-shot missions
            // compare against.
            Assert.Equal(999f, head.Item2);
            Assert.Equal(AnimalBones.Head, head.Item1.name);
            Assert.NotNull(animal.bodyParts[1].Item1.GetComponent<BulletTimeTarget>());
            // The animation set is shared by reference between copies of a species, so changing it
            // through one animal changes it for the others.
            Assert.Same(AnimalPrefabs.AnimationSetFor(species), animal.animations);
            Assert.Same(animal.GetComponent<AnimationPlayer>(), animal.animationPlayer);

            // A collider's centre is in the bone's local space, so it is converted to world space
            // before the ray is aimed.
            var headCentre = head.Item1.TransformPoint(head.Item1.GetComponent<SphereCollider>().center);
            // The ray starts 2 units above the head and points down, with the mask limited to the
            // animal layer, so the first thing struck has to be the head's own collider.
            Assert.True(Physics.Raycast(headCentre + new Vector3(0, 2, 0), -Vector3.UnitY, out var hit, 5f, 1 << AnimalPrefabs.AnimalLayer));
            Assert.Same(head.Item1, hit.transform);
        }
        finally
        {
            Object.DestroyImmediate(animal.gameObject);
        }
    }

    [Fact]
    public void Templates_BigGame_TougherThanSmallAndTheBearToughest()
    {
        using var host = new HeadlessHost();
        // Health, scare range and speeds are read straight from the templates, so nothing needs to
        // be spawned or stepped.
        var animals = Enum.GetValues<AnimalKind>().ToDictionary(s => s, s => AnimalPrefabs.CreateTemplate(s).GetComponent<AnimalController>());
        Assert.True(animals[AnimalKind.Rat].heal < animals[AnimalKind.Rabbit].heal);
        Assert.True(animals[AnimalKind.Rabbit].heal < animals[AnimalKind.Deer].heal);
        Assert.True(animals[AnimalKind.Deer].heal < animals[AnimalKind.Wolf].heal);
        Assert.True(animals[AnimalKind.Wolf].heal < animals[AnimalKind.Boar].heal);
        Assert.True(animals[AnimalKind.Boar].heal < animals[AnimalKind.Bear].heal);
        // The wolf hears a shot from the farthest and outruns everything.
        Assert.Equal(AnimalKind.Wolf, animals.MaxBy(a => a.Value.scareRange).Key);
        // A state may hold several clips with their own speeds, so the fastest run clip stands for
        // the species.
        float RunSpeed(AnimalController a) => a.animations[AnimalState.Run].Max(p => p.Item2);
        Assert.Equal(AnimalKind.Wolf, animals.MaxBy(a => RunSpeed(a.Value)).Key);
        Assert.All(animals.Values, a => Assert.True(a.animations[AnimalState.Move].Min(p => p.Item2) < RunSpeed(a)));
    }

    [Fact]
    public void Bullet_FiredIntoDeerBody_HurtsItAndScaresTheRabbitNearby()
    {
        using var host = new HeadlessHost();
        // The grid covers -40 to 40 on both axes, which takes in both animals and the escape point
        // at (-30, 0, 30).
        NavMesh.SetActive(NavMesh.Bake(new NavMeshHeightField(new float[81 * 81], 81, 81, 1f, new Vector3(-40, 0, -40)), NavMeshBuildSettings.Default));
        var escape = new GameObject("Escape").transform;
        escape.position = new Vector3(-30, 0, 30);
        new GameObject("Map").AddComponent<MapData>().escapePoints = [escape];
        new GameObject("Weapon").AddComponent<PlayerWeaponController>().m_damage = 30f;
        new GameObject("Look").AddComponent<PlayerCameraController>();
        new GameObject("Session").AddComponent<MapInfomation>();
        var centre = new GameObject("Centre").transform;
        var deer = AnimalPrefabs.Spawn(AnimalPrefabs.CreateTemplate(AnimalKind.Deer), new Vector3(0, 0, 20), 90f, centre, 5f, 1 << 8);
        var rabbit = AnimalPrefabs.Spawn(AnimalPrefabs.CreateTemplate(AnimalKind.Rabbit), new Vector3(4, 0, 22), 0f, centre, 5f, 1 << 8);
        var muzzle = new GameObject("Muzzle").transform;
        var template = GameObject.CreateTemplate("Ballistics");
        // The system is configured on a template, whose start-up does not run, so the instance
        // made from it wakes with its environment and zero distance in place.
        var system = template.AddComponent<VarrekSystem>();
        system.m_environmentProperties = new EnvironmentProperties();
        system.m_zeroDistances.Add(20f);
        system.m_fireTransform = muzzle;
        system = Object.Instantiate(template).GetComponent<VarrekSystem>();
        system.m_fireTransform = muzzle;
        // With wind and spin drift off, nothing pushes the bullet sideways from the muzzle's line.
        var bullet = new BulletProperties { m_muzzleVelocityInMetric = 800f, m_affectedByWind = false, m_affectedBySpinDrift = false };
        system.ActivateBullet(bullet);
        try
        {
            // One step lets the spawned animals and the ballistics start before the shot.
            host.Step(1f / 64);
            var body = deer.bodyParts[1].Item1;
            // The muzzle shares the body's X and Y at Z = 0 and looks along +Z, so the deer at Z =
            // 20 sits at the 20-unit zero distance.
            muzzle.position = new Vector3(body.position.X, body.position.Y, 0);
            muzzle.rotation = Quaternion.Identity;

            system.FireBallisticsBullet(bullet, null, null);
            // Running stops at the first loss of health, so the states below are read right after
            // the impact, before the pain clip can end.
            Assert.True(host.RunUntil(() => deer.heal < 100, 2f, 1f / 64));

            // The body's multiplier is 1, so 30 damage takes health from 100 to 70.
            Assert.Equal(70, deer.heal);
            Assert.Equal(AnimalState.Pain, deer.CurrentState);
            // The rabbit stands √(4² + 2²) ≈ 4.5 units from the deer and is not struck, so the
            // impact's nearness alone makes it run.
            Assert.Equal(AnimalState.Run, rabbit.CurrentState);
        }
        finally
        {
            Object.DestroyImmediate(deer.gameObject);
            Object.DestroyImmediate(rabbit.gameObject);
        }
    }
}
