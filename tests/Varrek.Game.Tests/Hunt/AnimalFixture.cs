using Varrek.Engine.Animation;
using Varrek.Engine.Core;
using Varrek.Engine.Hosting;
using Varrek.Engine.Navigation;
using Varrek.Game.Ballistics;
using Varrek.Game.Commons;
using Varrek.Game.Data;
using Varrek.Game.Hunt;
using Varrek.Game.Progress;

namespace Varrek.Game.Tests.Hunt;

/// <summary>
/// A level reduced to what an animal needs: escape points, the weapon's damage, the look rig, the kill counter
/// and a mission record. Clip lengths are whole multiples of the 1/8 s frame the tests step with.
/// </summary>
sealed class AnimalFixture : IDisposable
{
    public const float Frame = 0.125f;
    public const float IdleLength = 2f;
    public const float MoveLength = 1f;
    public const float RunLength = 1f;
    public const float PainLength = 1.5f;
    public const float DeadLength = 3f;
    public const float MoveSpeed = 1.5f;
    public const float RunSpeed = 6f;

    public readonly HeadlessHost Host = new();
    public readonly MapData Map;
    public readonly PlayerWeaponController Weapon;
    public readonly PlayerCameraController Look;
    public readonly MapInfomation Session;
    public readonly DailyMission.DailyMissionDetail Mission = new();
    public readonly AnimationSet Set;
    public readonly Transform Centre;
    readonly List<GameObject> m_objects = new();

    public AnimalFixture(float damage = 25f)
    {
        Set = MakeSet();
        var heights = new float[101 * 101];
        NavMesh.SetActive(NavMesh.Bake(new NavMeshHeightField(heights, 101, 101, 1f, new Vector3(-50, 0, -50)), NavMeshBuildSettings.Default));
        var escape = new GameObject("Escape A").transform;
        escape.position = new Vector3(40, 0, 0);
        var escapeB = new GameObject("Escape B").transform;
        escapeB.position = new Vector3(-40, 0, 0);
        Map = new GameObject("Map").AddComponent<MapData>();
        Map.escapePoints = [escape, escapeB];
        Weapon = new GameObject("Weapon").AddComponent<PlayerWeaponController>();
        Weapon.m_damage = damage;
        Look = new GameObject("Look").AddComponent<PlayerCameraController>();
        Look.transform.position = new Vector3(0, 1.5f, -30);
        Session = new GameObject("Session").AddComponent<MapInfomation>();
        Centre = new GameObject("Centre").transform;
        // The store lives on a template: its fields are what the hunt reads, and none of its start-up runs.
        var store = GameObject.CreateTemplate("Store").AddComponent<DataSaveManager>();
        store.dailyMissionDetailProgess = Mission;
        // A long hunt with no target: the session's clock never ends a test's level.
        store.timeRemainning = 1200f;
        DataSaveManager.Instances = store;
        DailyMissionHandler.Instances = null;
    }

    static AnimationSet MakeSet()
    {
        var set = new AnimationSet { name = "Test animals" };
        // Run and pain have two clips each, so a state entered again would show a fresh draw sooner or later.
        Add(set, AnimalState.Idle, 0f, IdleLength);
        Add(set, AnimalState.Move, MoveSpeed, MoveLength);
        Add(set, AnimalState.Run, RunSpeed, RunLength, RunLength);
        Add(set, AnimalState.Pain, 0f, PainLength, PainLength);
        Add(set, AnimalState.Dead, 0f, DeadLength);
        set.animations.OnAfterDeserialize();
        return set;
    }

    static void Add(AnimationSet set, AnimalState state, float speed, params float[] lengths)
    {
        var list = new List<NonNullTuple<ClipTransition, float>>();
        for (int i = 0; i < lengths.Length; i++)
            list.Add(new(new ClipTransition(new AnimationClip($"{state} {i}", lengths[i])), speed));
        set.animations.Add(state, list);
    }

    /// <summary>An animal with a head (999), a body (1) and legs (0.75) at <paramref name="position"/>.</summary>
    public AnimalController Spawn(Vector3 position, string name = "Animal")
    {
        var go = new GameObject(name);
        m_objects.Add(go);
        go.transform.position = position;
        var model = new GameObject("Model", go.transform);
        var head = new GameObject("Head", model.transform).transform;
        var body = new GameObject("Body", model.transform).transform;
        var legs = new GameObject("Legs", model.transform).transform;
        body.gameObject.AddComponent<BulletTimeTarget>();
        go.AddComponent<NavMeshAgent>();
        var player = go.AddComponent<AnimationPlayer>();
        var animal = go.AddComponent<AnimalController>();
        animal.animations = Set;
        animal.animationPlayer = player;
        animal.centrePoint = Centre;
        Centre.position = position;
        animal.range = 5f;
        animal.bodyParts.Add(new NonNullTuple<Transform, float>(head, 999f));
        animal.bodyParts.Add(new NonNullTuple<Transform, float>(body, 1f));
        animal.bodyParts.Add(new NonNullTuple<Transform, float>(legs, 0.75f));
        return animal;
    }

    public static Transform Part(AnimalController animal, string part) => animal.transform.GetChild(0).Find(part);

    /// <summary>Publishes one impact the way a bullet does.</summary>
    public static void Impact(Vector3 point, Transform struck = null)
        => VarrekSystem.Publish(new BulletPoint { m_hitType = PointHitType.Normal, m_endPoint = point, m_hitTransform = struck, m_hitNormal = Vector3.UnitY });

    public static void Shoot(AnimalController animal, string part)
    {
        var t = Part(animal, part);
        Impact(t.position, t);
    }

    /// <summary>The clip the animal's player shows now.</summary>
    public static AnimationClip Clip(AnimalController animal) => animal.animationPlayer.current.clip;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(Frame);
    }

    public void Wait(float seconds) => Host.RunFor(seconds, Frame);

    public void Dispose()
    {
        // Hit boxes hear a static event; destroying them takes them off it before the next test.
        foreach (var go in m_objects) Object.DestroyImmediate(go);
        DataSaveManager.Instances = null;
        Host.Dispose();
    }
}
