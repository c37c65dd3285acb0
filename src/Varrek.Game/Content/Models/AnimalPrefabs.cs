using Varrek.Game.Ballistics;
using Varrek.Game.Commons;
using Varrek.Game.Content.Audio;
using Varrek.Game.Effects;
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
    /// How one species moves besides its clip speeds: agent radius (m), turning (°/s), acceleration (m/s²), scare range
    /// (m) and hit points. The acceleration is high so that a flinch or a fall stops the animal almost where it was hit.
    /// Walking and running speeds are authored with the clips, in the species' animation set.
    /// </summary>
    readonly record struct Gait(float radius, float angularSpeed, float acceleration, float scareRange, int heal);

    static Gait GaitOf(AnimalKind species) => species switch
    {
        AnimalKind.Rat => new(0.15f, 480f, 40f, 8f, 40),
        AnimalKind.Rabbit => new(0.2f, 480f, 40f, 12f, 60),
        // A boar tolerates a shot a little closer than a deer, and takes a lot of lead.
        AnimalKind.Boar => new(0.45f, 260f, 30f, 14f, 140),
        // A wolf hears a shot from the farthest; lighter than a boar.
        AnimalKind.Wolf => new(0.35f, 360f, 30f, 24f, 110),
        // A bear is slow to turn and takes the most hits of any animal before it falls.
        AnimalKind.Bear => new(0.7f, 200f, 25f, 16f, 220),
        _ => new(0.4f, 300f, 30f, 18f, 100),
    };

    /// <summary>
    /// How one species is heard: loudness, full volume within <c>near</c> metres, fading (logarithmically) out to
    /// <c>far</c>, and the seconds between calls. A wolf's howl carries furthest; a rat is heard only close by.
    /// </summary>
    readonly record struct Voice(float volume, float near, float far, float minInterval, float maxInterval);

    static Voice VoiceOf(AnimalKind species) => species switch
    {
        AnimalKind.Rat => new(0.35f, 1f, 25f, 6f, 14f),
        AnimalKind.Rabbit => new(0.4f, 1.5f, 30f, 8f, 18f),
        AnimalKind.Boar => new(0.7f, 3f, 90f, 6f, 15f),
        AnimalKind.Wolf => new(0.9f, 10f, 400f, 15f, 35f),
        AnimalKind.Bear => new(0.9f, 4f, 150f, 10f, 25f),
        _ => new(0.8f, 4f, 150f, 10f, 25f),
    };

    /// <summary>Name of the data asset (<c>Content/Data/{name}.json</c>) that holds the animation set of <paramref name="species"/>.</summary>
    public static string AnimationSetName(AnimalKind species) => $"AnimationSet{species}";

    /// <summary>
    /// The animation set every animal of <paramref name="species"/> shares, read from its data asset (which names the
    /// species' procedural clips) and checked on first use; throws <see cref="DataAssetException"/> on a fault.
    /// </summary>
    public static AnimationSet AnimationSetFor(AnimalKind species)
    {
        // The asset names clips; they must be registered before it is read.
        AnimalClips.RegisterAll();
        string name = AnimationSetName(species);
        var set = Resources.Load<AnimationSet>(name);
        if (set == null) throw new DataAssetException(name + ".json", "(file)", $"not found in '{DataAssets.ContentRoot}'");
        return set;
    }

    /// <summary>Reads and checks the animation set of every species: part of the start-up checks of the data.</summary>
    public static void LoadAnimationSets()
    {
        foreach (var species in Enum.GetValues<AnimalKind>()) AnimationSetFor(species);
    }

    /// <summary>
    /// A template of one animal of <paramref name="species"/>, held outside every scene. Its controller still needs a
    /// centre point, a wandering range and a ground layer; <see cref="Spawn"/> sets them on the copy.
    /// </summary>
    public static GameObject CreateTemplate(AnimalKind species)
    {
        var gait = GaitOf(species);
        var set = AnimationSetFor(species);
        var go = GameObject.CreateTemplate(species.ToString());
        var rig = AnimalModels.Build(species, go.transform);
        go.SetLayerRecursively(AnimalLayer);

        var agent = go.AddComponent<NavMeshAgent>();
        agent.radius = gait.radius;
        agent.height = rig.proportions.bodyRest.Y * 2f;
        agent.speed = set[AnimalState.Move][0].Item2;
        agent.acceleration = gait.acceleration;
        agent.angularSpeed = gait.angularSpeed;
        agent.stoppingDistance = 0.3f;

        var player = go.AddComponent<AnimationPlayer>();
        player.rigRootName = AnimalBones.Root;

        var animal = go.AddComponent<AnimalController>();
        animal.animations = set;
        animal.animationPlayer = player;
        animal.agent = agent;
        animal.scareRange = gait.scareRange;
        animal.heal = gait.heal;

        var voice = VoiceOf(species);
        var source = go.AddComponent<AudioSource>();
        source.clip = AnimalCalls.For(species);
        source.volume = voice.volume;
        source.spatialBlend = 1f;
        source.minDistance = voice.near;
        source.maxDistance = voice.far;
        source.rolloffMode = AudioRolloffMode.Logarithmic;
        var calls = go.AddComponent<AnimalCallPlayer>();
        calls.source = source;
        calls.minInterval = voice.minInterval;
        calls.maxInterval = voice.maxInterval;
        // Prey raises the alarm as it bolts; a wolf or a bear slinks off without a sound.
        calls.callWhenFleeing = species is not (AnimalKind.Wolf or AnimalKind.Bear);

        var head = rig.head.gameObject.AddComponent<SphereCollider>();
        head.center = rig.headCenter;
        head.radius = rig.headRadius;
        // Every struck part shows a body hit, not the ground's dust.
        rig.head.gameObject.AddComponent<HitTagBody>();
        animal.bodyParts.Add(new NonNullTuple<Transform, float>(rig.head, HeadMultiplier));

        var body = rig.body.gameObject.AddComponent<CapsuleCollider>();
        body.direction = 2;
        body.radius = rig.bodyRadius;
        body.height = rig.bodyLength;
        rig.body.gameObject.AddComponent<HitTagBody>();
        animal.bodyParts.Add(new NonNullTuple<Transform, float>(rig.body, BodyMultiplier));
        rig.body.gameObject.AddComponent<BulletTimeTarget>();

        AddHeat(go, rig, animal);

        foreach (var leg in rig.legs)
        {
            var capsule = leg.gameObject.AddComponent<CapsuleCollider>();
            capsule.direction = 1;
            capsule.radius = rig.legRadius;
            capsule.height = rig.legLength;
            capsule.center = new Vector3(0, -rig.legLength * 0.5f, 0);
            leg.gameObject.AddComponent<HitTagBody>();
            animal.bodyParts.Add(new NonNullTuple<Transform, float>(leg, LegMultiplier));
        }
        return go;
    }

    // Temperatures of the thermal view (the ground sits near 0.2): the trunk and head glow, the thin legs, ears
    // and tail lose their heat to the air and show cooler.
    const float CoreTemperature = 0.95f, HeadTemperature = 0.9f, LimbTemperature = 0.68f;

    static void AddHeat(GameObject go, AnimalRig rig, AnimalController animal)
    {
        var heat = go.AddComponent<AnimalHeat>();
        heat.animal = animal;
        void Part(Transform bone, float temperature)
        {
            var tc = bone.gameObject.AddComponent<TemperatureController>();
            tc.temperature = temperature;
            heat.parts.Add(tc);
            heat.liveTemperatures.Add(temperature);
        }
        Part(rig.body, CoreTemperature);
        Part(rig.neck, CoreTemperature);
        Part(rig.head, HeadTemperature);
        foreach (var ear in rig.ears) Part(ear, LimbTemperature);
        foreach (var leg in rig.legs) Part(leg, LimbTemperature);
        Part(rig.tail, LimbTemperature);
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
