namespace Varrek.Game.Content.Models;

public static partial class AnimalModels
{
    sealed class SpeciesMeshes
    {
        public Mesh body, neck, head, earLeft, earRight, frontLeg, backLeg, tail;
        /// <summary>All parts as one mesh on the rig's bones, joined on the first rig built.</summary>
        public Mesh skinned;
        /// <summary>The same parts with less detail, finest first (empty on the coarse sets themselves).</summary>
        public SpeciesMeshes[] coarser = [];
        /// <summary>The coarse sets joined on the same rig, with the heights they are drawn under.</summary>
        public SkinnedDetailLevel[] skinnedLevels;
    }

    // Each host has its own: the backend keeps its handles on what is made here.
    static readonly HostLocal<Dictionary<AnimalKind, SpeciesMeshes>> s_meshesByHost = new(static () => new());
    static Dictionary<AnimalKind, SpeciesMeshes> s_meshes => s_meshesByHost.Get();
    static readonly object s_lock = new();

    /// <summary>
    /// Heights on screen (pixels, the rig's largest side) under which the middle, low, far and tiny levels are drawn:
    /// under 80 pixels fur-sized bits (eyes, claws, tine tips) are under two pixels; under 45 a leg is a few pixels
    /// wide and its facets do not show; under 25 a deer is a silhouette with its pale rump, belly and tail, which the
    /// far level keeps; under 12 only body, head, neck, legs and the largest marks are more than a pixel. Chosen from
    /// screenshots side by side at each switch.
    /// </summary>
    internal static readonly float[] DetailHeights = [80f, 45f, 25f, 12f];

    static SpeciesMeshes Meshes(AnimalKind species, AnimalProportions p)
    {
        lock (s_lock)
        {
            if (s_meshes.TryGetValue(species, out var m)) return m;
            var b = new AnimalPartBuilder();
            float size = MathF.Max(p.bodyLength, p.hipHeight + p.bodyHeight);
            m = Parts(b, species, p, 0, size);
            m.coarser = new SpeciesMeshes[DetailHeights.Length];
            for (int level = 1; level <= DetailHeights.Length; level++)
            {
                var c = Parts(b, species, p, level, size);
                // Inside the full parts' boxes, so the rig's bounds (from the full mesh) hold every level.
                var full = PartsInBoneOrder(m);
                var coarse = PartsInBoneOrder(c);
                for (int i = 0; i < full.Length; i++)
                    if (!ReferenceEquals(coarse[i], i > 0 ? coarse[i - 1] : null)) AnimalPartBuilder.KeepInside(coarse[i], full[i].bounds);
                m.coarser[level - 1] = c;
            }
            s_meshes.Add(species, m);
            return m;
        }
    }

    static SpeciesMeshes Parts(AnimalPartBuilder b, AnimalKind species, AnimalProportions p, int detail, float size)
    {
        b.Begin(detail, size);
        string n = species.ToString();
        return new SpeciesMeshes
        {
            body = BodyMesh(b, species, p, $"{n} body"),
            neck = NeckMesh(b, p, $"{n} neck"),
            head = HeadMesh(b, species, p, $"{n} head"),
            earLeft = EarMesh(b, species, p, -1f, $"{n} ear left"),
            earRight = EarMesh(b, species, p, 1f, $"{n} ear right"),
            frontLeg = LegMesh(b, species, p, front: true, $"{n} front leg"),
            backLeg = LegMesh(b, species, p, front: false, $"{n} back leg"),
            tail = TailMesh(b, species, p, $"{n} tail"),
        };
    }

    /// <summary>
    /// A barrel with a chest ahead and haunches behind, so the silhouette is deep at both ends like an animal's
    /// rather than one egg; a lighter belly shows underneath.
    /// </summary>
    static Mesh BodyMesh(AnimalPartBuilder b, AnimalKind species, AnimalProportions p, string name)
    {
        float l = p.bodyLength, h = p.bodyHeight, w = p.bodyWidth;
        b.Clear();
        b.color = p.coat;
        switch (species)
        {
            case AnimalKind.Deer:
                b.AddEllipsoid(new Vector3(0, 0, -0.02f * l), new Vector3(0.47f * w, 0.48f * h, 0.44f * l), 10, 6);
                b.AddEllipsoid(new Vector3(0, -0.07f * h, 0.26f * l), new Vector3(0.5f * w, 0.5f * h, 0.26f * l), 10, 6);
                b.AddEllipsoid(new Vector3(0, 0.03f * h, -0.27f * l), new Vector3(0.5f * w, 0.47f * h, 0.25f * l), 10, 6);
                b.color = p.belly;
                b.AddEllipsoid(new Vector3(0, -0.24f * h, -0.02f * l), new Vector3(0.34f * w, 0.26f * h, 0.32f * l), 8, 5);
                // The pale rump patch is the mark that shows a deer at range, even walking away.
                b.AddEllipsoid(new Vector3(0, 0.06f * h, -0.49f * l), new Vector3(0.26f * w, 0.26f * h, 0.05f * l), 8, 4);
                break;
            case AnimalKind.Boar:
                // Deep, high shoulders over a rump that falls away: the wedge that reads as a boar at any range.
                b.AddEllipsoid(new Vector3(0, 0f, -0.08f * l), new Vector3(0.47f * w, 0.44f * h, 0.42f * l), 10, 6);
                b.AddEllipsoid(new Vector3(0, 0.05f * h, 0.2f * l), new Vector3(0.52f * w, 0.53f * h, 0.3f * l), 10, 6);
                b.color = p.belly;
                b.AddEllipsoid(new Vector3(0, -0.22f * h, 0.02f * l), new Vector3(0.36f * w, 0.28f * h, 0.36f * l), 8, 5);
                Bristles(b, p);
                break;
            case AnimalKind.Wolf:
                // A deep chest, a tucked waist and narrow haunches, with a darker saddle over the shoulders.
                b.AddEllipsoid(new Vector3(0, -0.02f * h, 0.24f * l), new Vector3(0.5f * w, 0.55f * h, 0.3f * l), 10, 6);
                b.AddEllipsoid(new Vector3(0, 0.04f * h, -0.06f * l), new Vector3(0.42f * w, 0.4f * h, 0.4f * l), 10, 6);
                b.AddEllipsoid(new Vector3(0, 0.05f * h, -0.3f * l), new Vector3(0.45f * w, 0.44f * h, 0.2f * l), 9, 5);
                b.color = p.accent;
                b.AddEllipsoid(new Vector3(0, 0.12f * h, 0.16f * l), new Vector3(0.46f * w, 0.4f * h, 0.3f * l), 9, 5);
                b.color = p.belly;
                b.AddEllipsoid(new Vector3(0, -0.26f * h, 0.22f * l), new Vector3(0.36f * w, 0.3f * h, 0.24f * l), 8, 5);
                break;
            case AnimalKind.Bear:
                // The shoulder hump stands above the back line; the body is nearly as wide as it is deep.
                b.AddEllipsoid(new Vector3(0, 0f, -0.06f * l), new Vector3(0.5f * w, 0.48f * h, 0.44f * l), 12, 7);
                b.AddEllipsoid(new Vector3(0, -0.02f * h, 0.24f * l), new Vector3(0.5f * w, 0.5f * h, 0.28f * l), 12, 7);
                b.AddEllipsoid(new Vector3(0, 0.02f * h, -0.3f * l), new Vector3(0.48f * w, 0.46f * h, 0.22f * l), 10, 6);
                b.AddEllipsoid(new Vector3(0, 0.3f * h, 0.22f * l), new Vector3(0.36f * w, 0.3f * h, 0.24f * l), 10, 6);
                b.color = p.belly;
                b.AddEllipsoid(new Vector3(0, -0.26f * h, 0f), new Vector3(0.38f * w, 0.26f * h, 0.38f * l), 8, 5);
                break;
            case AnimalKind.Rabbit:
                b.AddEllipsoid(new Vector3(0, 0.02f * h, -0.1f * l), new Vector3(0.5f * w, 0.5f * h, 0.4f * l), 10, 6);
                b.AddEllipsoid(new Vector3(0, -0.08f * h, 0.22f * l), new Vector3(0.42f * w, 0.4f * h, 0.3f * l), 9, 5);
                b.color = p.belly;
                b.AddEllipsoid(new Vector3(0, -0.2f * h, 0.02f * l), new Vector3(0.36f * w, 0.32f * h, 0.36f * l), 8, 5);
                break;
            default:
                b.AddEllipsoid(new Vector3(0, 0.03f * h, -0.1f * l), new Vector3(0.5f * w, 0.5f * h, 0.42f * l), 10, 6);
                b.AddEllipsoid(new Vector3(0, -0.05f * h, 0.22f * l), new Vector3(0.38f * w, 0.4f * h, 0.3f * l), 9, 5);
                b.color = p.belly;
                b.AddEllipsoid(new Vector3(0, -0.2f * h, 0), new Vector3(0.34f * w, 0.32f * h, 0.38f * l), 8, 5);
                break;
        }
        return b.ToMesh(name);
    }

    /// <summary>
    /// The boar's crest: a row of dark bristle tufts along the spine, tallest over the shoulders, each rooted just
    /// under the back's surface and raked backwards.
    /// </summary>
    static void Bristles(AnimalPartBuilder b, AnimalProportions p)
    {
        float l = p.bodyLength, h = p.bodyHeight;
        b.color = p.dark;
        const int Tufts = 11;
        for (int i = 0; i < Tufts; i++)
        {
            float t = i / (float)(Tufts - 1);
            float z = (0.42f - 0.72f * t) * l;
            float back = MathF.Max(BackHeight(z, -0.08f * l, 0f, 0.44f * h, 0.42f * l), BackHeight(z, 0.2f * l, 0.05f * h, 0.53f * h, 0.3f * l));
            float tall = (0.1f + 0.12f * MathF.Sin(MathF.PI * MathF.Min(1f, (1f - t) * 1.4f))) * h;
            var root = new Vector3(0, back - 0.04f * h, z);
            Limb(b, Matrix4x4.Identity, root, root + new Vector3(0, tall, -0.6f * tall), 0.06f * p.bodyWidth, 0.01f * p.bodyWidth, 4);
        }
    }

    /// <summary>Height of the top of an ellipsoid (centre z0, y0; half-height ry, half-length rz) above its axis at z.</summary>
    static float BackHeight(float z, float z0, float y0, float ry, float rz)
    {
        float u = (z - z0) / rz;
        return u * u >= 1f ? float.NegativeInfinity : y0 + ry * MathF.Sqrt(1f - u * u);
    }

    /// <summary>A tapering neck that starts inside the chest, so no seam opens when the clips bend it.</summary>
    static Mesh NeckMesh(AnimalPartBuilder b, AnimalProportions p, string name)
    {
        var dir = NeckDirection(p);
        b.Clear();
        b.color = p.coat;
        Limb(b, Matrix4x4.Identity, -dir * (p.neckLength * 0.3f), dir * (p.neckLength * 1.05f), p.neckRadius, p.neckRadius * 0.68f, 7);
        // The neck widens where it meets the shoulders.
        b.AddEllipsoid(new Vector3(0, -0.6f * p.neckRadius, 0.3f * p.neckRadius), new Vector3(p.neckRadius * 1.2f, p.neckRadius * 1.4f, p.neckRadius * 1.4f), 7, 4);
        return b.ToMesh(name);
    }

    static Mesh HeadMesh(AnimalPartBuilder b, AnimalKind species, AnimalProportions p, string name)
    {
        float l = p.headLength, h = p.headHeight, w = p.headWidth;
        b.Clear();
        // Heads hang a little below the neck's line; the deer's most.
        float tilt = species switch { AnimalKind.Deer => 12f, AnimalKind.Boar => 22f, AnimalKind.Bear => 16f, AnimalKind.Wolf => 8f, _ => 6f };
        var frame = Matrix4x4.CreateFromQuaternion(QuaternionMath.Euler(tilt, 0, 0));
        b.matrix = frame;
        b.color = p.coat;
        switch (species)
        {
            case AnimalKind.Deer:
                b.AddEllipsoid(new Vector3(0, 0.02f * h, 0.14f * l), new Vector3(0.5f * w, 0.5f * h, 0.3f * l), 8, 5);
                // The muzzle stops short of the head's length so the head's collider still covers the nose.
                b.AddEllipsoid(new Vector3(0, -0.12f * h, 0.54f * l), new Vector3(0.32f * w, 0.34f * h, 0.34f * l), 7, 4);
                b.color = p.belly;
                b.AddEllipsoid(new Vector3(0, -0.34f * h, 0.6f * l), new Vector3(0.25f * w, 0.16f * h, 0.22f * l), 6, 3);
                b.color = p.dark;
                b.AddSphere(new Vector3(0, -0.1f * h, 0.86f * l), 0.18f * h, 6, 3);
                Eyes(b, new Vector3(0.44f * w, 0.12f * h, 0.3f * l), 0.1f * h);
                if (p.antlerLength > 0f)
                {
                    b.color = p.accent;
                    Antler(b, frame, new Vector3(-0.2f * w, 0.4f * h, 0.1f * l), -1f, p.antlerLength);
                    Antler(b, frame, new Vector3(0.2f * w, 0.4f * h, 0.1f * l), 1f, p.antlerLength);
                }
                break;
            case AnimalKind.Boar:
                // A wedge from a broad crown to a long snout ending in a flat disc, with the tusks curling up.
                b.AddEllipsoid(new Vector3(0, 0.06f * h, 0.12f * l), new Vector3(0.5f * w, 0.5f * h, 0.3f * l), 8, 5);
                Limb(b, frame, new Vector3(0, 0f, 0.22f * l), new Vector3(0, -0.1f * h, 0.9f * l), 0.4f * h, 0.22f * h, 8);
                b.AddEllipsoid(new Vector3(0, -0.22f * h, 0.3f * l), new Vector3(0.46f * w, 0.3f * h, 0.22f * l), 7, 4);
                b.color = Color.FromBytes(86, 62, 58);
                b.AddEllipsoid(new Vector3(0, -0.1f * h, 0.91f * l), new Vector3(0.24f * h, 0.21f * h, 0.04f * l), 8, 3);
                b.color = p.dark;
                Eyes(b, new Vector3(0.36f * w, 0.2f * h, 0.32f * l), 0.07f * h);
                b.color = p.accent;
                Tusk(b, frame, p, 1f);
                Tusk(b, frame, p, -1f);
                break;
            case AnimalKind.Wolf:
                b.AddEllipsoid(new Vector3(0, 0.05f * h, 0.16f * l), new Vector3(0.5f * w, 0.48f * h, 0.3f * l), 8, 5);
                Limb(b, frame, new Vector3(0, -0.04f * h, 0.34f * l), new Vector3(0, -0.14f * h, 0.96f * l), 0.36f * h, 0.18f * h, 8);
                b.color = p.belly;
                b.AddEllipsoid(new Vector3(0, -0.2f * h, 0.14f * l), new Vector3(0.52f * w, 0.32f * h, 0.2f * l), 8, 4);
                b.AddEllipsoid(new Vector3(0, -0.3f * h, 0.6f * l), new Vector3(0.2f * w, 0.13f * h, 0.3f * l), 6, 3);
                b.color = p.dark;
                b.AddSphere(new Vector3(0, -0.11f * h, 0.98f * l), 0.12f * h, 6, 3);
                b.color = Color.FromBytes(196, 150, 60);
                Eyes(b, new Vector3(0.33f * w, 0.17f * h, 0.4f * l), 0.07f * h);
                break;
            case AnimalKind.Bear:
                b.AddEllipsoid(new Vector3(0, 0.05f * h, 0.2f * l), new Vector3(0.5f * w, 0.48f * h, 0.34f * l), 10, 6);
                b.AddEllipsoid(new Vector3(0, -0.1f * h, 0.22f * l), new Vector3(0.56f * w, 0.4f * h, 0.28f * l), 9, 5);
                b.color = Color.Lerp(p.coat, Color.FromBytes(170, 130, 90), 0.45f);
                Limb(b, frame, new Vector3(0, -0.1f * h, 0.42f * l), new Vector3(0, -0.15f * h, 0.92f * l), 0.32f * h, 0.24f * h, 8);
                b.color = p.dark;
                b.AddSphere(new Vector3(0, -0.1f * h, 0.96f * l), 0.11f * h, 6, 3);
                Eyes(b, new Vector3(0.3f * w, 0.16f * h, 0.5f * l), 0.055f * h);
                break;
            case AnimalKind.Rabbit:
                b.AddEllipsoid(new Vector3(0, 0.02f * h, 0.3f * l), new Vector3(0.5f * w, 0.5f * h, 0.42f * l), 8, 5);
                b.AddEllipsoid(new Vector3(0, -0.2f * h, 0.66f * l), new Vector3(0.38f * w, 0.34f * h, 0.3f * l), 7, 4);
                b.color = p.accent;
                b.AddSphere(new Vector3(0, -0.12f * h, 0.95f * l), 0.1f * h, 5, 3);
                b.color = p.dark;
                Eyes(b, new Vector3(0.42f * w, 0.16f * h, 0.48f * l), 0.12f * h);
                break;
            default:
                b.AddEllipsoid(new Vector3(0, 0.02f * h, 0.2f * l), new Vector3(0.5f * w, 0.5f * h, 0.38f * l), 8, 5);
                Limb(b, frame, new Vector3(0, -0.02f * h, 0.35f * l), new Vector3(0, -0.16f * h, 0.95f * l), 0.42f * h, 0.14f * h, 7);
                b.color = p.accent;
                b.AddSphere(new Vector3(0, -0.16f * h, 0.97f * l), 0.11f * h, 5, 3);
                b.color = p.dark;
                Eyes(b, new Vector3(0.4f * w, 0.2f * h, 0.34f * l), 0.1f * h);
                break;
        }
        return b.ToMesh(name);
    }

    static void Eyes(AnimalPartBuilder b, Vector3 right, float radius)
    {
        b.AddSphere(right, radius, 5, 3);
        b.AddSphere(new Vector3(-right.X, right.Y, right.Z), radius, 5, 3);
    }

    /// <summary>A tusk breaking out of the side of the snout and curling up and out; <paramref name="side"/> −1 is the left one.</summary>
    static void Tusk(AnimalPartBuilder b, Matrix4x4 frame, AnimalProportions p, float side)
    {
        float l = p.headLength, h = p.headHeight, w = p.headWidth;
        var root = new Vector3(side * 0.26f * w, -0.24f * h, 0.68f * l);
        var bend = root + new Vector3(side * 0.1f * w, 0.14f * h, 0.06f * l);
        var tip = bend + new Vector3(side * 0.04f * w, 0.18f * h, -0.06f * l);
        Limb(b, frame, root, bend, 0.07f * h, 0.055f * h, 5);
        Limb(b, frame, bend, tip, 0.055f * h, 0.012f * h, 5);
    }

    /// <summary>One antler: a beam rising and curving out, a brow tine forward and a back tine near the top.</summary>
    static void Antler(AnimalPartBuilder b, Matrix4x4 frame, Vector3 root, float side, float length)
    {
        float r = length * 0.065f;
        var mid = root + new Vector3(side * 0.3f * length, 0.48f * length, -0.06f * length);
        var top = mid + new Vector3(side * 0.08f * length, 0.5f * length, 0.1f * length);
        b.AddSphere(root, r * 1.5f, 6, 3);
        Limb(b, frame, root, mid, r, r * 0.8f, 5);
        Limb(b, frame, mid, top, r * 0.8f, r * 0.35f, 5);
        var brow = root + (mid - root) * 0.45f;
        Limb(b, frame, brow, brow + new Vector3(side * 0.03f * length, 0.18f * length, 0.26f * length), r * 0.6f, r * 0.2f, 4);
        var back = mid + (top - mid) * 0.35f;
        Limb(b, frame, back, back + new Vector3(side * 0.04f * length, 0.22f * length, -0.2f * length), r * 0.55f, r * 0.2f, 4);
    }

    /// <summary>
    /// An ear standing up from its pivot with a paler inner face towards the front; <paramref name="side"/> −1 is the
    /// left ear. The deer's ears spread sideways, the rabbit's lean back.
    /// </summary>
    static Mesh EarMesh(AnimalPartBuilder b, AnimalKind species, AnimalProportions p, float side, string name)
    {
        float e = p.earLength;
        var (width, spread, lean) = species switch
        {
            AnimalKind.Deer => (0.3f, 40f, -10f),
            AnimalKind.Rabbit => (0.19f, 0f, -16f),
            AnimalKind.Boar => (0.42f, 48f, 18f),
            AnimalKind.Wolf => (0.32f, 8f, -4f),
            AnimalKind.Bear => (0.5f, 22f, 0f),
            _ => (0.45f, 15f, 0f),
        };
        b.Clear();
        b.matrix = Matrix4x4.CreateFromQuaternion(QuaternionMath.Euler(lean, 0, -side * spread));
        if (species == AnimalKind.Wolf)
        {
            // Pointed and upright: a flattened cone with a darker inside.
            var ear = b.matrix;
            b.color = p.coat;
            b.matrix = Matrix4x4.CreateScale(1f, 1f, 0.55f) * ear;
            b.AddCone(new Vector3(0, -0.1f * e, 0), width * 1.15f * e, 1.1f * e, 6);
            b.color = p.dark;
            b.matrix = Matrix4x4.CreateScale(1f, 1f, 0.2f) * Matrix4x4.CreateTranslation(0, 0, 0.05f * e) * ear;
            b.AddCone(new Vector3(0, 0f, 0), width * 0.6f * e, 0.8f * e, 6);
            return b.ToMesh(name);
        }
        if (species == AnimalKind.Bear)
        {
            b.color = p.coat;
            b.AddEllipsoid(new Vector3(0, 0.45f * e, 0), new Vector3(width * e, 0.45f * e, 0.2f * e), 7, 4);
            b.color = p.dark;
            b.AddEllipsoid(new Vector3(0, 0.45f * e, 0.08f * e), new Vector3(width * 0.6f * e, 0.3f * e, 0.12f * e), 6, 3);
            return b.ToMesh(name);
        }
        b.color = p.coat;
        b.AddEllipsoid(new Vector3(0, 0.5f * e, 0), new Vector3(width * e, 0.5f * e, 0.12f * e), 6, 4);
        // The boar's accent is its tusks' ivory; its ears are dark inside.
        b.color = species == AnimalKind.Boar ? p.dark : p.accent;
        b.AddEllipsoid(new Vector3(0, 0.52f * e, 0.05f * e), new Vector3(width * 0.65f * e, 0.4f * e, 0.08f * e), 6, 3);
        return b.ToMesh(name);
    }

    /// <summary>
    /// A leg from its hip pivot down to the ground (local y = −<see cref="AnimalProportions.hipHeight"/>): a muscled
    /// top, a joint, a thin lower leg and a hoof or paw. Deer hind legs bend back at the hock; rabbits stand on long hind feet.
    /// </summary>
    static Mesh LegMesh(AnimalPartBuilder b, AnimalKind species, AnimalProportions p, bool front, string name)
    {
        float h = p.hipHeight, r = p.legRadius;
        var lower = Color.Lerp(p.coat, p.dark, 0.25f);
        var legFrame = Matrix4x4.Identity;
        b.Clear();
        b.color = p.coat;
        if (b.detail >= AnimalPartBuilder.Far)
        {
            FarLeg(b, species, p, front, lower);
        }
        else if (species is AnimalKind.Boar or AnimalKind.Wolf or AnimalKind.Bear)
        {
            HuntedLeg(b, species, p, front, lower);
        }
        else if (species == AnimalKind.Deer)
        {
            if (front)
            {
                b.AddEllipsoid(new Vector3(0, -0.04f * h, 0.01f), new Vector3(1.8f * r, 0.24f * h, 2.2f * r), 7, 4);
                Limb(b, legFrame, new Vector3(0, -0.2f * h, 0.01f), new Vector3(0, -0.55f * h, 0.015f), 1.5f * r, 1.0f * r, 6);
                b.color = lower;
                b.AddSphere(new Vector3(0, -0.56f * h, 0.015f), 1.05f * r, 6, 3);
                Limb(b, legFrame, new Vector3(0, -0.56f * h, 0.015f), new Vector3(0, -0.92f * h, 0.03f), 0.85f * r, 0.75f * r, 6);
                b.color = p.dark;
                Limb(b, legFrame, new Vector3(0, -h, 0.03f), new Vector3(0, -0.9f * h, 0.03f), 0.95f * r, 0.8f * r, 6);
            }
            else
            {
                var hock = new Vector3(0, -0.58f * h, -0.1f * h);
                b.AddEllipsoid(new Vector3(0, -0.06f * h, -0.01f), new Vector3(2.0f * r, 0.3f * h, 2.9f * r), 7, 4);
                Limb(b, legFrame, new Vector3(0, -0.25f * h, 0.01f), hock, 1.8f * r, 0.95f * r, 6);
                b.color = lower;
                b.AddSphere(hock, 1.0f * r, 6, 3);
                Limb(b, legFrame, hock, new Vector3(0, -0.92f * h, 0), 0.85f * r, 0.75f * r, 6);
                b.color = p.dark;
                Limb(b, legFrame, new Vector3(0, -h, 0), new Vector3(0, -0.9f * h, 0), 0.95f * r, 0.8f * r, 6);
            }
        }
        else
        {
            // Small animals: the hind leg is mostly haunch folded above a long foot flat on the ground.
            var paw = species == AnimalKind.Rat ? p.accent : p.belly;
            if (front)
            {
                b.AddEllipsoid(new Vector3(0, -0.2f * h, 0), new Vector3(1.3f * r, 0.35f * h, 1.5f * r), 6, 4);
                Limb(b, legFrame, new Vector3(0, -0.3f * h, 0.1f * r), new Vector3(0, -0.86f * h, 0.3f * r), 0.9f * r, 0.75f * r, 5);
                b.color = paw;
                b.AddEllipsoid(new Vector3(0, -0.88f * h, 0.6f * r), new Vector3(0.95f * r, 0.12f * h, 1.4f * r), 5, 3);
            }
            else
            {
                float haunch = species == AnimalKind.Rabbit ? 1f : 0.7f;
                b.AddEllipsoid(new Vector3(0, 0.15f * h, -0.05f * h), new Vector3(2.6f * r * haunch, 0.8f * h, 3.8f * r * haunch), 7, 4);
                Limb(b, legFrame, new Vector3(0, -0.3f * h, -0.25f * h), new Vector3(0, -0.85f * h, -0.4f * h), 1.1f * r, 0.8f * r, 5);
                b.color = paw;
                float foot = species == AnimalKind.Rabbit ? 0.42f * h : 0.3f * h;
                b.AddEllipsoid(new Vector3(0, -0.88f * h, foot * 0.3f - 0.25f * h), new Vector3(1.0f * r, 0.12f * h, foot), 5, 3);
            }
        }
        return b.ToMesh(name);
    }

    /// <summary>
    /// A leg a few pixels tall: the larger game's as an upper and a lower piece (bent back at the hock where the full
    /// leg is), the small animals' as a thin front leg, or a haunch over a long foot behind.
    /// </summary>
    static void FarLeg(AnimalPartBuilder b, AnimalKind species, AnimalProportions p, bool front, Color lower)
    {
        float h = p.hipHeight, r = p.legRadius;
        var I = Matrix4x4.Identity;
        // However small, an animal stands on its legs: without them it would float a leg's height above the ground.
        b.mark = true;
        FarLegPieces(b, species, p, front, lower, h, r, I);
        b.mark = false;
    }

    static void FarLegPieces(AnimalPartBuilder b, AnimalKind species, AnimalProportions p, bool front, Color lower, float h, float r, Matrix4x4 I)
    {
        if (species is AnimalKind.Rat or AnimalKind.Rabbit)
        {
            var paw = species == AnimalKind.Rat ? p.accent : p.belly;
            if (front)
            {
                Limb(b, I, new Vector3(0, -0.2f * h, 0), new Vector3(0, -h, 0.4f * r), 1.1f * r, 0.8f * r, 3);
                return;
            }
            float haunch = species == AnimalKind.Rabbit ? 1f : 0.7f;
            b.AddEllipsoid(new Vector3(0, 0.15f * h, -0.05f * h), new Vector3(2.6f * r * haunch, 0.8f * h, 3.8f * r * haunch), 7, 4);
            // The haunch comes within a few centimetres of the ground: a pixel off at the tiny level's size.
            if (b.detail >= AnimalPartBuilder.Tiny) return;
            b.color = paw;
            float foot = species == AnimalKind.Rabbit ? 0.42f * h : 0.3f * h;
            b.AddEllipsoid(new Vector3(0, -0.88f * h, foot * 0.3f - 0.25f * h), new Vector3(1.0f * r, 0.12f * h, foot), 5, 3);
            return;
        }
        float thick = species == AnimalKind.Bear ? 1.3f : 1f;
        if (b.detail >= AnimalPartBuilder.Tiny)
        {
            Limb(b, I, new Vector3(0, -0.02f * h, 0), new Vector3(0, -h, 0.02f), 1.5f * r * thick, 0.85f * r * thick, 3);
            return;
        }
        var knee = !front && species is AnimalKind.Deer or AnimalKind.Wolf ? new Vector3(0, -0.58f * h, -0.1f * h) : new Vector3(0, -0.56f * h, 0.015f);
        Limb(b, I, new Vector3(0, -0.02f * h, 0), knee, 1.9f * r * thick, 1.0f * r * thick, 4);
        b.color = Color.Lerp(lower, p.dark, 0.3f);
        Limb(b, I, knee, new Vector3(0, -h, 0.02f), 0.9f * r * thick, 0.85f * r * thick, 3);
    }

    /// <summary>
    /// Legs of the larger game: the boar's short legs on small dark hooves, the wolf's long, thin legs bending back at
    /// the hock onto compact paws, the bear's thick pillars on broad, flat paws with pale claws.
    /// </summary>
    static void HuntedLeg(AnimalPartBuilder b, AnimalKind species, AnimalProportions p, bool front, Color lower)
    {
        float h = p.hipHeight, r = p.legRadius;
        var I = Matrix4x4.Identity;
        b.color = p.coat;
        switch (species)
        {
            case AnimalKind.Boar:
                if (front)
                {
                    b.AddEllipsoid(new Vector3(0, -0.12f * h, 0.01f), new Vector3(2.0f * r, 0.4f * h, 2.3f * r), 7, 4);
                    Limb(b, I, new Vector3(0, -0.3f * h, 0.01f), new Vector3(0, -0.74f * h, 0.02f), 1.45f * r, 0.95f * r, 6);
                }
                else
                {
                    b.AddEllipsoid(new Vector3(0, -0.05f * h, -0.02f), new Vector3(2.2f * r, 0.5f * h, 2.8f * r), 7, 4);
                    Limb(b, I, new Vector3(0, -0.3f * h, -0.02f), new Vector3(0, -0.72f * h, -0.06f * h), 1.5f * r, 0.95f * r, 6);
                }
                b.color = lower;
                Limb(b, I, new Vector3(0, -0.74f * h, front ? 0.02f : -0.06f * h), new Vector3(0, -0.9f * h, 0.02f), 0.9f * r, 0.8f * r, 6);
                b.color = p.dark;
                Limb(b, I, new Vector3(0, -h, 0.025f), new Vector3(0, -0.88f * h, 0.02f), 0.95f * r, 0.8f * r, 6);
                break;
            case AnimalKind.Wolf:
                if (front)
                {
                    b.AddEllipsoid(new Vector3(0, -0.06f * h, 0.01f), new Vector3(1.9f * r, 0.26f * h, 2.2f * r), 7, 4);
                    Limb(b, I, new Vector3(0, -0.2f * h, 0.01f), new Vector3(0, -0.55f * h, 0.005f), 1.5f * r, 0.95f * r, 6);
                    b.color = lower;
                    b.AddSphere(new Vector3(0, -0.56f * h, 0.005f), 0.95f * r, 6, 3);
                    Limb(b, I, new Vector3(0, -0.56f * h, 0.005f), new Vector3(0, -0.93f * h, 0.02f), 0.8f * r, 0.7f * r, 6);
                }
                else
                {
                    var hock = new Vector3(0, -0.6f * h, -0.12f * h);
                    b.AddEllipsoid(new Vector3(0, -0.08f * h, -0.01f), new Vector3(2.1f * r, 0.32f * h, 3.0f * r), 7, 4);
                    Limb(b, I, new Vector3(0, -0.25f * h, 0.01f), hock, 1.8f * r, 0.9f * r, 6);
                    b.color = lower;
                    b.AddSphere(hock, 0.95f * r, 6, 3);
                    Limb(b, I, hock, new Vector3(0, -0.93f * h, 0), 0.8f * r, 0.7f * r, 6);
                }
                b.color = Color.Lerp(lower, p.dark, 0.4f);
                b.AddEllipsoid(new Vector3(0, -h + 0.7f * r, 0.8f * r), new Vector3(1.1f * r, 0.7f * r, 1.6f * r), 6, 3);
                break;
            case AnimalKind.Bear:
                if (front)
                {
                    b.AddEllipsoid(new Vector3(0, -0.1f * h, 0.02f), new Vector3(1.55f * r, 0.42f * h, 1.7f * r), 8, 4);
                    Limb(b, I, new Vector3(0, -0.3f * h, 0.02f), new Vector3(0, -0.9f * h, 0.03f), 1.35f * r, 1.1f * r, 7);
                }
                else
                {
                    b.AddEllipsoid(new Vector3(0, -0.04f * h, -0.03f), new Vector3(1.75f * r, 0.5f * h, 2.1f * r), 8, 4);
                    Limb(b, I, new Vector3(0, -0.3f * h, -0.03f), new Vector3(0, -0.9f * h, 0f), 1.4f * r, 1.1f * r, 7);
                }
                b.color = lower;
                float foot = front ? 1.3f * r : 1.6f * r;
                b.AddEllipsoid(new Vector3(0, -h + 0.38f * r, 0.45f * r), new Vector3(1.3f * r, 0.38f * r, foot), 7, 3);
                b.color = Color.FromBytes(120, 108, 92);
                for (int i = -2; i <= 2; i++)
                {
                    var claw = new Vector3(i * 0.45f * r, -h + 0.2f * r, 0.45f * r + foot * 0.92f);
                    Limb(b, I, claw, claw + new Vector3(0, -0.15f * r, 0.45f * r), 0.14f * r, 0.03f * r, 4);
                }
                break;
        }
    }

    /// <summary>
    /// The deer's short tail hangs down with a white underside that shows when it flags; the rabbit's is a white
    /// ball; the rat's is a bare, tapering tail that curves down to trail along the ground.
    /// </summary>
    static Mesh TailMesh(AnimalPartBuilder b, AnimalKind species, AnimalProportions p, string name)
    {
        float l = p.tailLength, r = p.tailRadius;
        b.Clear();
        switch (species)
        {
            case AnimalKind.Deer:
                b.matrix = Matrix4x4.CreateFromQuaternion(QuaternionMath.FromToRotation(Vector3.UnitY, Vector3.Normalize(new Vector3(0, -0.75f, -0.65f))));
                b.color = p.coat;
                b.AddEllipsoid(new Vector3(0, 0.5f * l, 0.1f * r), new Vector3(r, 0.5f * l, 0.45f * r), 6, 4);
                b.color = p.belly;
                // The white underside flags a fleeing deer at any range.
                b.mark = true;
                b.AddEllipsoid(new Vector3(0, 0.52f * l, -0.15f * r), new Vector3(0.9f * r, 0.45f * l, 0.4f * r), 6, 4);
                b.mark = false;
                break;
            case AnimalKind.Rabbit:
                b.color = p.belly;
                b.AddSphere(new Vector3(0, 0.1f * r, -0.5f * r), r, 6, 4);
                break;
            case AnimalKind.Boar:
            {
                // A thin tail hanging against the rump with a dark tuft.
                var frame = Matrix4x4.CreateFromQuaternion(QuaternionMath.FromToRotation(Vector3.UnitY, Vector3.Normalize(new Vector3(0, -0.85f, -0.5f))));
                b.color = p.coat;
                Limb(b, frame, Vector3.Zero, new Vector3(0, 0.8f * l, 0), r, 0.6f * r, 5);
                b.matrix = frame;
                b.color = p.dark;
                b.AddEllipsoid(new Vector3(0, 0.88f * l, 0), new Vector3(1.6f * r, 0.18f * l, 1.6f * r), 5, 3);
                break;
            }
            case AnimalKind.Wolf:
            {
                // Bushy, carried low and a little off the hocks, with a dark tip.
                var frame = Matrix4x4.CreateFromQuaternion(QuaternionMath.FromToRotation(Vector3.UnitY, Vector3.Normalize(new Vector3(0, -0.72f, -0.7f))));
                b.color = p.coat;
                Limb(b, frame, Vector3.Zero, new Vector3(0, 0.3f * l, 0), 0.45f * r, 0.9f * r, 6);
                b.matrix = frame;
                b.AddEllipsoid(new Vector3(0, 0.52f * l, 0), new Vector3(r, 0.36f * l, r * 0.95f), 7, 5);
                b.color = p.dark;
                b.AddEllipsoid(new Vector3(0, 0.86f * l, 0), new Vector3(0.6f * r, 0.12f * l, 0.6f * r), 6, 3);
                break;
            }
            case AnimalKind.Bear:
                b.color = p.coat;
                b.AddSphere(new Vector3(0, 0, -0.2f * r), r, 6, 4);
                break;
            default:
                CurvedTail(b, p);
                break;
        }
        return b.ToMesh(name);
    }

    /// <summary>A tail that starts at the rump and drops most of that height in its first third, then trails along the ground.</summary>
    static void CurvedTail(AnimalPartBuilder b, AnimalProportions p)
    {
        float l = p.tailLength, r = p.tailRadius;
        b.color = Color.Lerp(p.coat, p.accent, 0.55f);
        float drop = p.bodyRest.Y + p.bodyHeight * 0.15f - r * 1.5f;
        // Fewer, longer pieces farther off: the curve is the same, its facets show only near.
        int Segments = Math.Max(2, 6 - 2 * b.detail);
        var previous = Vector3.Zero;
        for (int i = 1; i <= Segments; i++)
        {
            float t = i / (float)Segments;
            float u = 1f - t;
            var point = new Vector3(0, -drop * (1f - u * u * u), -l * t);
            Limb(b, Matrix4x4.Identity, previous, point, r * (1f - 0.75f * (i - 1) / Segments), r * (1f - 0.75f * t), 5);
            previous = point;
        }
    }

    /// <summary>A frustum from <paramref name="from"/> (radius <paramref name="r0"/>) to <paramref name="to"/> (radius <paramref name="r1"/>), in <paramref name="frame"/>.</summary>
    static void Limb(AnimalPartBuilder b, Matrix4x4 frame, Vector3 from, Vector3 to, float r0, float r1, int segments)
    {
        var d = to - from;
        float length = d.Length();
        b.matrix = Matrix4x4.CreateFromQuaternion(QuaternionMath.FromToRotation(Vector3.UnitY, d)) * Matrix4x4.CreateTranslation(from) * frame;
        b.AddFrustum(Vector3.Zero, r0, r1, length, segments);
        b.matrix = frame;
    }
}
