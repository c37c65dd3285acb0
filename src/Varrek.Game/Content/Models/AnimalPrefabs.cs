using Varrek.Game.Ballistics;
using Varrek.Game.Commons;
using Varrek.Game.Hunt;

namespace Varrek.Game.Content.Models;

/// <summary>
/// Huntable animals assembled from the species rigs: body-part colliders with their damage multipliers (the head is 999),
/// a navigation agent, a clip player, a bullet-time target on the body and the species' shared animation set.
/// Templates live outside every scene; <see cref="Spawn"/> copies one into the active scene.
/// </summary>
public static class AnimalPrefabs
{
    /// <summary>Layer of the animals' body-part colliders.</summary>
    public const int AnimalLayer = 9;
    public const float HeadMultiplier = HitBox.HEAD_MULTIPLIER;
    public const float BodyMultiplier = 1f;
    public const float LegMultiplier = 0.5f;

    /// <summary>
    /// How one species moves: walking and running speeds (m/s), agent radius (m), turning (°/s), acceleration (m/s²),
    /// scare range (m) and hit points. The acceleration is high so that a flinch or a fall stops the animal almost where it was hit.
    /// </summary>
    readonly record struct Gait(float walk, float run, float radius, float angularSpeed, float acceleration, float scareRange, int heal);

    static Gait GaitOf(AnimalKind species) => species switch
    {
        AnimalKind.Rat => new(0.8f, 3.5f, 0.15f, 480f, 40f, 8f, 40),
        AnimalKind.Rabbit => new(1.1f, 6.5f, 0.2f, 480f, 40f, 12f, 60),
        // A boar trots off at a jog but bolts fast and takes a lot of lead; it tolerates a shot a little closer.
        AnimalKind.Boar => new(1.2f, 7.5f, 0.45f, 260f, 30f, 14f, 140),
        // A wolf hears the most, lopes along and runs fastest of all; lighter than a boar.
        AnimalKind.Wolf => new(1.6f, 10f, 0.35f, 360f, 30f, 24f, 110),
        // A bear ambles, is slow to turn, and takes the most hits of any animal before it falls.
        AnimalKind.Bear => new(1.3f, 8.5f, 0.7f, 200f, 25f, 16f, 220),
        _ => new(1.5f, 9f, 0.4f, 300f, 30f, 18f, 100),
    };

    static readonly Dictionary<AnimalKind, AnimationSet> s_sets = new();
    static readonly object s_lock = new();

    /// <summary>The animation set every animal of <paramref name="species"/> shares: each clip with the agent speed of its state.</summary>
    public static AnimationSet AnimationSetFor(AnimalKind species)
    {
        lock (s_lock)
        {
            if (s_sets.TryGetValue(species, out var set)) return set;
            var clips = AnimalClips.For(species);
            var gait = GaitOf(species);
            set = new AnimationSet { name = $"{species} animations" };
            set.animations.Add(AnimalState.Idle, Pairs(clips.idle, 0.3f, 0f));
            set.animations.Add(AnimalState.Move, Pairs(clips.move, 0.25f, gait.walk));
            set.animations.Add(AnimalState.Run, Pairs(clips.run, 0.15f, gait.run));
            set.animations.Add(AnimalState.Pain, Pairs(clips.pain, 0.08f, 0f));
            set.animations.Add(AnimalState.Dead, Pairs(clips.dead, 0.1f, 0f));
            set.animations.OnAfterDeserialize();
            var check = new DataAssetCheck(set.name);
            set.Validate(check);
            if (!check.Ok) throw new InvalidOperationException($"{set.name}: {check.Faults[0]}");
            s_sets.Add(species, set);
            return set;
        }
    }

    static List<NonNullTuple<ClipTransition, float>> Pairs(AnimationClip[] clips, float fade, float speed)
    {
        var list = new List<NonNullTuple<ClipTransition, float>>(clips.Length);
        foreach (var clip in clips) list.Add(new NonNullTuple<ClipTransition, float>(new ClipTransition(clip, fade), speed));
        return list;
    }

    /// <summary>
    /// A template of one animal of <paramref name="species"/>, held outside every scene. Its controller still needs a
    /// centre point, a wandering range and a ground layer; <see cref="Spawn"/> sets them on the copy.
    /// </summary>
    public static GameObject CreateTemplate(AnimalKind species)
    {
        var gait = GaitOf(species);
        var go = GameObject.CreateTemplate(species.ToString());
        var rig = AnimalModels.Build(species, go.transform);
        go.SetLayerRecursively(AnimalLayer);

        var agent = go.AddComponent<NavMeshAgent>();
        agent.radius = gait.radius;
        agent.height = rig.proportions.bodyRest.Y * 2f;
        agent.speed = gait.walk;
        agent.acceleration = gait.acceleration;
        agent.angularSpeed = gait.angularSpeed;
        agent.stoppingDistance = 0.3f;

        var player = go.AddComponent<AnimationPlayer>();
        player.rigRootName = AnimalBones.Root;

        var animal = go.AddComponent<AnimalController>();
        animal.animations = AnimationSetFor(species);
        animal.animationPlayer = player;
        animal.agent = agent;
        animal.scareRange = gait.scareRange;
        animal.heal = gait.heal;

        var head = rig.head.gameObject.AddComponent<SphereCollider>();
        head.center = rig.headCenter;
        head.radius = rig.headRadius;
        animal.bodyParts.Add(new NonNullTuple<Transform, float>(rig.head, HeadMultiplier));

        var body = rig.body.gameObject.AddComponent<CapsuleCollider>();
        body.direction = 2;
        body.radius = rig.bodyRadius;
        body.height = rig.bodyLength;
        animal.bodyParts.Add(new NonNullTuple<Transform, float>(rig.body, BodyMultiplier));
        rig.body.gameObject.AddComponent<BulletTimeTarget>();

        foreach (var leg in rig.legs)
        {
            var capsule = leg.gameObject.AddComponent<CapsuleCollider>();
            capsule.direction = 1;
            capsule.radius = rig.legRadius;
            capsule.height = rig.legLength;
            capsule.center = new Vector3(0, -rig.legLength * 0.5f, 0);
            animal.bodyParts.Add(new NonNullTuple<Transform, float>(leg, LegMultiplier));
        }
        return go;
    }

    /// <summary>
    /// Copies <paramref name="template"/> into the active scene at <paramref name="position"/> (world), turned
    /// <paramref name="yaw"/> degrees, wandering within <paramref name="range"/> metres of <paramref name="centre"/>.
    /// </summary>
    public static AnimalController Spawn(GameObject template, Vector3 position, float yaw, Transform centre, float range, LayerMask groundLayer, Transform parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = parent == null
            ? Object.Instantiate(template, position, QuaternionMath.Euler(0, yaw, 0))
            : Object.Instantiate(template, position, QuaternionMath.Euler(0, yaw, 0), parent);
        var animal = copy.GetComponent<AnimalController>();
        animal.centrePoint = centre;
        animal.range = range;
        animal.groundLayer = groundLayer;
        return animal;
    }
}
