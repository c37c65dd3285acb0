namespace Varrek.Game.Content.Models;

/// <summary>
/// Low-poly four-legged animals built from primitives: a rig root named <see cref="AnimalBones.Root"/> with a body, neck,
/// head, ears, four legs and a tail, each bone drawing its own small mesh around its pivot. Meshes are shared per species.
/// </summary>
public static class AnimalModels
{
    sealed class SpeciesMeshes
    {
        public Mesh body, neck, head, ear, leg, tail;
    }

    static readonly Dictionary<AnimalSpecies, SpeciesMeshes> s_meshes = new();
    static readonly object s_lock = new();

    /// <summary>Builds the rig of <paramref name="species"/> under <paramref name="parent"/> (null: a new scene root).</summary>
    public static AnimalRig Build(AnimalSpecies species, Transform parent = null, Material material = null)
    {
        var p = AnimalProportions.Of(species);
        var m = Meshes(species, p);
        material ??= Primitives.DefaultMaterial;

        var root = new GameObject(AnimalBones.Root, parent).transform;
        root.localPosition = Vector3.Zero;
        var body = Bone(AnimalBones.Body, root, p.bodyRest, m.body, material);
        var neck = Bone(AnimalBones.Neck, body, new Vector3(0, p.bodyHeight * 0.2f, p.bodyLength * 0.4f), m.neck, material);
        var neckTip = NeckDirection * p.neckLength;
        var head = Bone(AnimalBones.Head, neck, neckTip, m.head, material);
        var ears = new[]
        {
            Bone(AnimalBones.EarLeft, head, new Vector3(-p.headWidth * 0.3f, p.headHeight * 0.35f, -p.headLength * 0.05f), m.ear, material),
            Bone(AnimalBones.EarRight, head, new Vector3(p.headWidth * 0.3f, p.headHeight * 0.35f, -p.headLength * 0.05f), m.ear, material),
        };
        ears[0].localRotation = QuaternionMath.Euler(0, 0, 20);
        ears[1].localRotation = QuaternionMath.Euler(0, 0, -20);
        float hipY = p.hipHeight - p.bodyRest.Y;
        float sx = p.bodyWidth * 0.3f, sz = p.bodyLength * 0.34f;
        var legs = new[]
        {
            Bone(AnimalBones.LegFrontLeft, body, new Vector3(-sx, hipY, sz), m.leg, material),
            Bone(AnimalBones.LegFrontRight, body, new Vector3(sx, hipY, sz), m.leg, material),
            Bone(AnimalBones.LegBackLeft, body, new Vector3(-sx, hipY, -sz), m.leg, material),
            Bone(AnimalBones.LegBackRight, body, new Vector3(sx, hipY, -sz), m.leg, material),
        };
        var tail = Bone(AnimalBones.Tail, body, new Vector3(0, p.bodyHeight * 0.15f, -p.bodyLength * 0.48f), m.tail, material);
        return new AnimalRig { species = species, proportions = p, root = root, body = body, neck = neck, head = head, ears = ears, legs = legs, tail = tail };
    }

    /// <summary>The neck leans forward and up at 45°.</summary>
    static Vector3 NeckDirection => Vector3.Normalize(new Vector3(0, 1, 1));

    static Transform Bone(string name, Transform parent, Vector3 localPosition, Mesh mesh, Material material)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        Primitives.Attach(go, mesh, material);
        return go.transform;
    }

    static SpeciesMeshes Meshes(AnimalSpecies species, AnimalProportions p)
    {
        lock (s_lock)
        {
            if (s_meshes.TryGetValue(species, out var m)) return m;
            m = new SpeciesMeshes();
            var b = new MeshBuilder();
            string n = species.ToString();

            b.Clear();
            b.color = p.coat;
            b.AddEllipsoid(Vector3.Zero, new Vector3(p.bodyWidth, p.bodyHeight, p.bodyLength) * 0.5f, 8, 5);
            b.color = p.belly;
            b.AddEllipsoid(new Vector3(0, -p.bodyHeight * 0.18f, 0), new Vector3(p.bodyWidth * 0.42f, p.bodyHeight * 0.34f, p.bodyLength * 0.42f), 6, 4);
            m.body = b.ToMesh($"{n} body");

            b.Clear();
            b.color = p.coat;
            b.matrix = Matrix4x4.CreateFromQuaternion(QuaternionMath.FromToRotation(Vector3.UnitY, NeckDirection));
            b.AddFrustum(Vector3.Zero, p.neckRadius, p.neckRadius * 0.8f, p.neckLength, 6);
            m.neck = b.ToMesh($"{n} neck");

            b.Clear();
            b.color = p.coat;
            b.AddEllipsoid(new Vector3(0, 0, p.headLength * 0.3f), new Vector3(p.headWidth, p.headHeight, p.headLength) * 0.5f, 7, 4);
            b.color = Color.FromBytes(40, 32, 28);
            b.AddSphere(new Vector3(0, -p.headHeight * 0.05f, p.headLength * 0.78f), p.headHeight * 0.16f, 5, 3);
            b.AddSphere(new Vector3(-p.headWidth * 0.36f, p.headHeight * 0.15f, p.headLength * 0.45f), p.headHeight * 0.09f, 4, 3);
            b.AddSphere(new Vector3(p.headWidth * 0.36f, p.headHeight * 0.15f, p.headLength * 0.45f), p.headHeight * 0.09f, 4, 3);
            m.head = b.ToMesh($"{n} head");

            b.Clear();
            b.color = p.coat;
            b.AddEllipsoid(new Vector3(0, p.earLength * 0.5f, 0), new Vector3(p.earLength * 0.28f, p.earLength * 0.5f, p.earLength * 0.12f), 5, 3);
            m.ear = b.ToMesh($"{n} ear");

            b.Clear();
            b.color = p.coat;
            float legLength = p.hipHeight;
            b.AddFrustum(new Vector3(0, -legLength, 0), p.legRadius * 0.8f, p.legRadius * 1.3f, legLength, 5);
            b.color = Color.FromBytes(48, 40, 34);
            b.AddCylinder(new Vector3(0, -legLength, 0), p.legRadius * 0.9f, legLength * 0.08f, 5);
            m.leg = b.ToMesh($"{n} leg");

            b.Clear();
            b.color = species == AnimalSpecies.Rabbit ? p.belly : p.coat;
            b.matrix = Matrix4x4.CreateFromQuaternion(QuaternionMath.FromToRotation(Vector3.UnitY, Vector3.Normalize(new Vector3(0, -0.35f, -1))));
            if (species == AnimalSpecies.Rabbit) b.AddSphere(new Vector3(0, p.tailLength * 0.5f, 0), p.tailRadius, 5, 3);
            else b.AddFrustum(Vector3.Zero, p.tailRadius, p.tailRadius * 0.3f, p.tailLength, 5);
            m.tail = b.ToMesh($"{n} tail");

            s_meshes.Add(species, m);
            return m;
        }
    }
}
