namespace Varrek.Game.Content.Models;

/// <summary>
/// Low-poly four-legged animals built from primitives: a rig root named <see cref="AnimalBones.Root"/> with a body, neck,
/// head, ears, four legs and a tail. Each bone's part is modelled around its pivot; the parts are joined into one
/// rigidly skinned mesh drawn by a <see cref="SkinnedMeshRenderer"/> on the root, so an animal is one draw whatever its
/// pose. Meshes are shared per species.
/// </summary>
public static partial class AnimalModels
{
    /// <summary>Builds the rig of <paramref name="species"/> under <paramref name="parent"/> (null: a new scene root).</summary>
    public static AnimalRig Build(AnimalKind species, Transform parent = null, Material material = null)
    {
        var p = AnimalProportions.Of(species);
        var m = Meshes(species, p);
        material ??= Primitives.DefaultMaterial;

        var root = new GameObject(AnimalBones.Root, parent).transform;
        root.localPosition = Vector3.Zero;
        var body = Bone(AnimalBones.Body, root, p.bodyRest);
        var neck = Bone(AnimalBones.Neck, body, new Vector3(0, p.bodyHeight * 0.2f, p.bodyLength * 0.4f));
        var head = Bone(AnimalBones.Head, neck, NeckDirection(p) * p.neckLength);
        var earAt = EarPivot(p);
        var ears = new[]
        {
            Bone(AnimalBones.EarLeft, head, new Vector3(-earAt.X, earAt.Y, earAt.Z)),
            Bone(AnimalBones.EarRight, head, earAt),
        };
        ears[0].localRotation = QuaternionMath.Euler(0, 0, 20);
        ears[1].localRotation = QuaternionMath.Euler(0, 0, -20);
        float hipY = p.hipHeight - p.bodyRest.Y;
        float sx = p.bodyWidth * 0.3f, sz = p.bodyLength * 0.34f;
        var legs = new[]
        {
            Bone(AnimalBones.LegFrontLeft, body, new Vector3(-sx, hipY, sz)),
            Bone(AnimalBones.LegFrontRight, body, new Vector3(sx, hipY, sz)),
            Bone(AnimalBones.LegBackLeft, body, new Vector3(-sx, hipY, -sz)),
            Bone(AnimalBones.LegBackRight, body, new Vector3(sx, hipY, -sz)),
        };
        var tail = Bone(AnimalBones.Tail, body, new Vector3(0, p.bodyHeight * 0.15f, -p.bodyLength * 0.48f));
        var rig = new AnimalRig { species = species, proportions = p, root = root, body = body, neck = neck, head = head, ears = ears, legs = legs, tail = tail };

        var skin = root.gameObject.AddComponent<SkinnedMeshRenderer>();
        skin.bones = rig.Bones();
        skin.sharedMesh = SkinnedMesh(species, m, root, skin.bones);
        skin.SetDetailLevels(m.skinnedLevels);
        skin.sharedMaterial = material;
        return rig;
    }

    /// <summary>The species' parts in the order of <see cref="AnimalRig.Bones"/>.</summary>
    static Mesh[] PartsInBoneOrder(SpeciesMeshes m) =>
        [m.body, m.neck, m.head, m.earLeft, m.earRight, m.frontLeg, m.frontLeg, m.backLeg, m.backLeg, m.tail];

    /// <summary>The species' parts joined on the rig just built (every rig of a species is built in the same rest pose).</summary>
    static Mesh SkinnedMesh(AnimalKind species, SpeciesMeshes m, Transform root, Transform[] bones)
    {
        lock (s_lock)
        {
            if (m.skinned != null) return m.skinned;
            m.skinned = SkinnedMeshRenderer.CombineRigid($"{species} skinned", root, bones, PartsInBoneOrder(m));
            // Near, the full faces themselves are drawn with shared corners (the full mesh keeps its own corners for
            // whatever reads it vertex by vertex); farther, each coarser level.
            m.skinnedLevels = new SkinnedDetailLevel[m.coarser.Length + 1];
            m.skinnedLevels[0] = new SkinnedDetailLevel(SkinnedMeshRenderer.WithSharedCorners(m.skinned), float.PositiveInfinity);
            for (int i = 0; i < m.coarser.Length; i++)
                m.skinnedLevels[i + 1] = new SkinnedDetailLevel(
                    SkinnedMeshRenderer.WithSharedCorners(SkinnedMeshRenderer.CombineRigid($"{species} skinned (detail {i + 1})", root, bones, PartsInBoneOrder(m.coarser[i]))),
                    DetailHeights[i]);
            return m.skinned;
        }
    }

    /// <summary>The part each bone carried before the parts were joined (the meshes' own bone spaces), in bone order.</summary>
    public static IReadOnlyList<Mesh> BoneParts(AnimalKind species) => PartsInBoneOrder(Meshes(species, AnimalProportions.Of(species)));

    /// <summary>The way the neck leans forward and up from its base on the chest.</summary>
    static Vector3 NeckDirection(AnimalProportions p)
    {
        float a = p.neckAngle * Mathf.Deg2Rad;
        return new Vector3(0, MathF.Sin(a), MathF.Cos(a));
    }

    /// <summary>The right ear's pivot on the head; the left one mirrors it.</summary>
    static Vector3 EarPivot(AnimalProportions p) => new(p.headWidth * 0.3f, p.headHeight * 0.35f, -p.headLength * 0.05f);

    static Transform Bone(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name, parent);
        go.transform.localPosition = localPosition;
        return go.transform;
    }
}
