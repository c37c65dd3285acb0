/*
 * Turns formulas over a phase from 0 to 1 into keyframed curves, one clip at a time. For is the
 * way in: under one lock it builds a species' set on first request, registers its clips by name
 * and caches the set, and RegisterAll does so for each species. Build picks lengths and strengths,
 * then Idle, Walk, Gallop, Pain and Dead sample their formulas through Rotation and BodyPose.
 * Looping clips use whole cycles of Wave, so their first and last keys agree.
 */
namespace Varrek.Game.Content.Models;

/// <summary>
/// Procedural clips for the four-legged rigs of <see cref="AnimalModels"/>, keyed by <see cref="AnimalBones"/> names:
/// idles (breathing, looking round, grazing), a walk, a gallop, flinches and falls. Built once per species and shared.
/// Idle, walk and run loop; pain and death play once, and death ends with the body on its side.
/// </summary>
public static class AnimalClips
{
    /// <summary>
    /// Keys per looping curve: 16 equal steps, so a wave of two cycles gets 8 steps per cycle and
    /// its peaks fall exactly on keys.
    /// </summary>
    const int LoopKeys = 17;

    /// <summary>
    /// Read and written only while s_lock is held.
    /// </summary>
    static readonly Dictionary<AnimalKind, AnimalClipSet> s_sets = new();
    static readonly object s_lock = new();

    /// <summary>The clips of <paramref name="species"/>, each also registered under its name with <see cref="Resources"/>.</summary>
    public static AnimalClipSet For(AnimalKind species)
    {
        // Held through the build as well, so two threads asking for the same species get the same
        // set and its clips are registered once.
        lock (s_lock)
        {
            if (!s_sets.TryGetValue(species, out var set))
            {
                set = Build(species, AnimalProportions.Of(species));
                foreach (var clip in set.All) Resources.Register(clip.name, clip);
                // Added last: if building or registering throws, nothing is cached and the next
                // call starts again.
                s_sets.Add(species, set);
            }
            return set;
        }
    }

    /// <summary>Builds and registers the clips of every species, so that any animation set may name any of them.</summary>
    public static void RegisterAll()
    {
        // Species already cached cost only a lookup, so repeated calls are harmless.
        foreach (var species in Enum.GetValues<AnimalKind>()) For(species);
    }

    /// <summary>
    /// The names double as resource keys, so each must stay unique across species and variants.
    /// Only walks and gallops stretch with gaitScale: at 2, the 1.0 s walk lasts 2 s while the
    /// idles keep their lengths.
    /// </summary>
    static AnimalClipSet Build(AnimalKind species, AnimalProportions p)
    {
        string n = species.ToString();
        float g = p.gaitScale;
        return new AnimalClipSet
        {
            idle = new[]
            {
                Idle($"{n} idle breathe", 2.4f, p, look: 0f, graze: 0f),
                Idle($"{n} idle look", 3.2f, p, look: 30f, graze: 0f),
                Idle($"{n} idle graze", 4.0f, p, look: 0f, graze: 45f),
            },
            move = new[]
            {
                Walk($"{n} walk", 1.0f * g, p, swing: 24f),
                Walk($"{n} walk slow", 1.25f * g, p, swing: 18f),
            },
            run = new[]
            {
                Gallop($"{n} run", 0.5f * g, p, swing: 42f),
                Gallop($"{n} run long", 0.6f * g, p, swing: 48f),
            },
            pain = new[]
            {
                Pain($"{n} pain", 0.6f, p, side: 1f),
                Pain($"{n} pain hard", 0.9f, p, side: -1f),
            },
            dead = new[]
            {
                Dead($"{n} dead left", 1.2f, p, side: 1f),
                Dead($"{n} dead right", 1.5f, p, side: -1f),
            },
        };
    }

    /// <summary>A rotation curve of <paramref name="keys"/> evenly spaced keys from Euler angles (degrees) at phase 0 … 1.</summary>
    static BoneCurve Rotation(string bone, float length, int keys, Func<float, Vector3> euler)
    {
        var times = new float[keys];
        var rotations = new Quaternion[keys];
        for (int i = 0; i < keys; i++)
        {
            // Needs at least two keys, as one would divide zero by zero. Dividing by keys − 1 puts
            // the first key at 0 and the last at the full length: with 17 keys over 2.4 s, key 8
            // has phase 0.5 and lies at 1.2 s.
            float phase = i / (float)(keys - 1);
            times[i] = phase * length;
            rotations[i] = QuaternionMath.Euler(euler(phase));
        }
        return new BoneCurve(bone, times, rotations: rotations);
    }

    static BoneCurve Position(string bone, float length, int keys, Func<float, Vector3> position)
    {
        var times = new float[keys];
        var positions = new Vector3[keys];
        for (int i = 0; i < keys; i++)
        {
            float phase = i / (float)(keys - 1);
            times[i] = phase * length;
            positions[i] = position(phase);
        }
        return new BoneCurve(bone, times, positions: positions);
    }

    /// <summary>
    /// One curve carries both the body's position and its rotation. The offset is relative: it is
    /// added to bodyRest here, so callers pass zero for the rest position.
    /// </summary>
    static BoneCurve BodyPose(float length, int keys, AnimalProportions p, Func<float, Vector3> offset, Func<float, Vector3> euler)
    {
        var times = new float[keys];
        var positions = new Vector3[keys];
        var rotations = new Quaternion[keys];
        for (int i = 0; i < keys; i++)
        {
            float phase = i / (float)(keys - 1);
            times[i] = phase * length;
            positions[i] = p.bodyRest + offset(phase);
            rotations[i] = QuaternionMath.Euler(euler(phase));
        }
        return new BoneCurve(AnimalBones.Body, times, positions, rotations);
    }

    /// <summary>
    /// The offset is in cycles, not radians: 0.25 starts at the peak, 0.5 flips the sign. A looping
    /// clip needs a whole number of cycles, or the pose jumps where it restarts.
    /// </summary>
    static float Wave(float phase, float cycles = 1f, float offset = 0f) => MathF.Sin((phase * cycles + offset) * MathF.Tau);

    /// <summary>
    /// Two equal keys are enough for a pose that does not change.
    /// </summary>
    static void LegsStill(AnimationClip clip, float length)
    {
        foreach (var leg in AnimalBones.Legs) clip.AddCurve(Rotation(leg, length, 2, _ => Vector3.Zero));
    }

    static AnimationClip Idle(string name, float length, AnimalProportions p, float look, float graze)
    {
        var clip = new AnimationClip(name, length, isLooping: true);
        clip.AddCurve(BodyPose(length, LoopKeys, p, ph => new Vector3(0, Wave(ph, 2) * p.bodyHeight * 0.015f, 0), _ => Vector3.Zero));
        // Grazing bends the neck down for the middle of the clip; looking turns the head and back.
        clip.AddCurve(Rotation(AnimalBones.Neck, length, LoopKeys, ph => new Vector3(graze * Bump(ph, 0.2f, 0.8f), 0, 0)));
        // With a look of 30 the head is at +30° at phase 0.25 and −30° at 0.75. Grazing adds 40 %
        // of the neck's bend, 18° for 45°.
        clip.AddCurve(Rotation(AnimalBones.Head, length, LoopKeys, ph => new Vector3(graze * 0.4f * Bump(ph, 0.2f, 0.8f), look * Wave(ph), 0)));
        // Max cuts off the negative half of the wave, so the ear rests at 20° between twitches to
        // 30°. The right ear mirrors the angle but runs at two cycles, not three, so the pair does
        // not twitch in step.
        clip.AddCurve(Rotation(AnimalBones.EarLeft, length, LoopKeys, ph => new Vector3(0, 0, 20 + 10 * MathF.Max(0, Wave(ph, 3)))));
        clip.AddCurve(Rotation(AnimalBones.EarRight, length, LoopKeys, ph => new Vector3(0, 0, -20 - 10 * MathF.Max(0, Wave(ph, 2, 0.5f)))));
        clip.AddCurve(Rotation(AnimalBones.Tail, length, LoopKeys, ph => new Vector3(0, 12 * Wave(ph, 2), 0)));
        LegsStill(clip, length);
        return clip;
    }

    /// <summary>Rises from 0 to 1 after <paramref name="from"/> and back down by <paramref name="to"/>, smoothly.</summary>
    static float Bump(float phase, float from, float to)
    {
        float ramp = 0.15f;
        float up = Math.Clamp((phase - from) / ramp, 0f, 1f);
        float down = Math.Clamp((to - phase) / ramp, 0f, 1f);
        // The lower ramp wins, then smoothstep rounds it. From 0.2 to 0.8 the result is 0 until
        // 0.2, 0.5 at 0.275, 1 between 0.35 and 0.65, and 0 again from 0.8. A window narrower than
        // two ramps (0.3) would not reach 1.
        float t = MathF.Min(up, down);
        return t * t * (3 - 2 * t);
    }

    static AnimationClip Walk(string name, float length, AnimalProportions p, float swing)
    {
        var clip = new AnimationClip(name, length, isLooping: true);
        // The absolute value turns two cycles into four lifts per clip and keeps the body from
        // sinking below its rest height.
        clip.AddCurve(BodyPose(length, LoopKeys, p, ph => new Vector3(0, MathF.Abs(Wave(ph, 2)) * p.bodyHeight * 0.04f, 0), ph => new Vector3(0, 0, 2 * Wave(ph))));
        // Diagonal pairs move together: front left with back right.
        float[] offsets = { 0f, 0.5f, 0.5f, 0f };
        // Offsets are matched to legs by index, so they depend on the order of AnimalBones.Legs.
        for (int i = 0; i < 4; i++)
        {
            float o = offsets[i];
            clip.AddCurve(Rotation(AnimalBones.Legs[i], length, LoopKeys, ph => new Vector3(swing * Wave(ph, 1, o), 0, 0)));
        }
        clip.AddCurve(Rotation(AnimalBones.Neck, length, LoopKeys, ph => new Vector3(4 * Wave(ph, 2), 0, 0)));
        // Nods against the neck, by 3° to its 4°.
        clip.AddCurve(Rotation(AnimalBones.Head, length, LoopKeys, ph => new Vector3(-3 * Wave(ph, 2), 0, 0)));
        clip.AddCurve(Rotation(AnimalBones.Tail, length, LoopKeys, ph => new Vector3(0, 8 * Wave(ph), 0)));
        return clip;
    }

    static AnimationClip Gallop(string name, float length, AnimalProportions p, float swing)
    {
        var clip = new AnimationClip(name, length, isLooping: true);
        // The body rocks nose down and up; it rises by what the lower pair of hips would drop, so no foot digs in.
        float lever = p.bodyLength * 0.34f;
        // The first lift is a cosine scaled to 0 … 1, highest at the loop's ends and zero halfway.
        // The second follows the 8° pitch: for a body length of 1 it peaks at 0.34 · sin 8° ≈
        // 0.047. Change the 8 in both lambdas together, or the lift no longer matches the pitch.
        clip.AddCurve(BodyPose(length, LoopKeys, p,
            ph => new Vector3(0, (Wave(ph, 1, 0.25f) * 0.5f + 0.5f) * p.bodyHeight * 0.12f + lever * MathF.Sin(MathF.Abs(8 * Wave(ph)) * Mathf.Deg2Rad), 0),
            ph => new Vector3(8 * Wave(ph), 0, 0)));
        // Front legs together, back legs half a stride later.
        float[] offsets = { 0f, 0.06f, 0.5f, 0.56f };
        // The 0.06 puts the right leg of each pair slightly ahead of the left, so the two do not
        // move as one.
        for (int i = 0; i < 4; i++)
        {
            float o = offsets[i];
            clip.AddCurve(Rotation(AnimalBones.Legs[i], length, LoopKeys, ph => new Vector3(swing * Wave(ph, 1, o), 0, 0)));
        }
        // The half-cycle offset sets the neck against the body's pitch: at phase 0.25 the body is
        // at +8° and the neck at −18°.
        clip.AddCurve(Rotation(AnimalBones.Neck, length, LoopKeys, ph => new Vector3(-10 + 8 * Wave(ph, 1, 0.5f), 0, 0)));
        clip.AddCurve(Rotation(AnimalBones.Head, length, LoopKeys, ph => new Vector3(6 * Wave(ph), 0, 0)));
        clip.AddCurve(Rotation(AnimalBones.EarLeft, length, 2, _ => new Vector3(-35, 0, 10)));
        clip.AddCurve(Rotation(AnimalBones.EarRight, length, 2, _ => new Vector3(-35, 0, -10)));
        clip.AddCurve(Rotation(AnimalBones.Tail, length, LoopKeys, ph => new Vector3(-25 + 10 * Wave(ph), 0, 0)));
        return clip;
    }

    static AnimationClip Pain(string name, float length, AnimalProportions p, float side)
    {
        var clip = new AnimationClip(name, length, isLooping: false);
        // A sharp flinch in the first fifth, easing back by the end.
        Func<float, float> flinch = ph => ph < 0.2f ? ph / 0.2f : 1f - Math.Clamp((ph - 0.2f) / 0.8f, 0f, 1f) * Math.Clamp((ph - 0.2f) / 0.8f, 0f, 1f) * (3 - 2 * Math.Clamp((ph - 0.2f) / 0.8f, 0f, 1f));
        // Eleven keys fall on every tenth of the clip, so the flinch's peak at 0.2 is sampled
        // exactly. It is zero at both ends, so the clip starts and finishes in the rest pose; side
        // only mirrors the roll and the neck's turn.
        clip.AddCurve(BodyPose(length, 11, p, ph => new Vector3(0, -p.bodyHeight * 0.15f * flinch(ph), 0), ph => new Vector3(-6 * flinch(ph), 0, 10 * side * flinch(ph))));
        clip.AddCurve(Rotation(AnimalBones.Neck, length, 11, ph => new Vector3(-25 * flinch(ph), 12 * side * flinch(ph), 0)));
        clip.AddCurve(Rotation(AnimalBones.Head, length, 11, ph => new Vector3(-15 * flinch(ph), 0, 0)));
        clip.AddCurve(Rotation(AnimalBones.Tail, length, 11, ph => new Vector3(-30 * flinch(ph), 0, 0)));
        // In the order of AnimalBones.Legs: front and back legs bend opposite ways as the body
        // drops.
        float[] bend = { -18f, -18f, 22f, 22f };
        for (int i = 0; i < 4; i++)
        {
            float b = bend[i];
            clip.AddCurve(Rotation(AnimalBones.Legs[i], length, 11, ph => new Vector3(b * flinch(ph), 0, 0)));
        }
        return clip;
    }

    static AnimationClip Dead(string name, float length, AnimalProportions p, float side)
    {
        var clip = new AnimationClip(name, length, isLooping: false);
        // Buckle, then roll onto the side with the body resting on the ground.
        Func<float, float> fall = ph =>
        {
            // Squaring makes the fall gather speed, and the clamp holds the final pose after 0.7.
            // Of the 13 keys, the one at 0.75 is the first to give 1, which is 0.9 s into a 1.2 s
            // clip.
            float t = Math.Clamp(ph / 0.7f, 0f, 1f);
            return t * t;
        };
        // The negative drop that leaves the body's centre half its width above the ground: a rest
        // height of 0.8 and a width of 0.4 give −0.6, ending at 0.2.
        float lying = p.bodyWidth * 0.5f - p.bodyRest.Y;
        clip.AddCurve(BodyPose(length, 13, p,
            ph => new Vector3(side * p.bodyWidth * 0.3f * fall(ph), lying * fall(ph), 0),
            ph => new Vector3(0, 0, 88 * side * fall(ph))));
        clip.AddCurve(Rotation(AnimalBones.Neck, length, 13, ph => new Vector3(20 * fall(ph), 0, 0)));
        clip.AddCurve(Rotation(AnimalBones.Head, length, 13, ph => new Vector3(25 * fall(ph), 0, -20 * side * fall(ph))));
        clip.AddCurve(Rotation(AnimalBones.Tail, length, 13, ph => new Vector3(15 * fall(ph), 0, 0)));
        // Uneven on purpose of the pose: the left legs spread by 25° and the right by 10°, so the
        // pairs do not overlap exactly.
        float[] spread = { -25f, -10f, 25f, 10f };
        for (int i = 0; i < 4; i++)
        {
            float s = spread[i];
            clip.AddCurve(Rotation(AnimalBones.Legs[i], length, 13, ph => new Vector3(s * fall(ph), 0, 0)));
        }
        // Ears follow the phase itself, not the fall, so they go on drooping after the body has
        // landed. They start from the idle's resting ±20° and end at ±60°.
        clip.AddCurve(Rotation(AnimalBones.EarLeft, length, 2, ph => new Vector3(30 * ph, 0, 40 * ph + 20)));
        clip.AddCurve(Rotation(AnimalBones.EarRight, length, 2, ph => new Vector3(30 * ph, 0, -40 * ph - 20)));
        return clip;
    }
}
