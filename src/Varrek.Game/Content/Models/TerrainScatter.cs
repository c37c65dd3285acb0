/*
 * Fills one list of placed items by random trial and rejection, then reads that list twice:
 * Footprints turns it into nav obstacles and CreateObjects into scene objects, so the two agree
 * item for item. Generate is the entry point and calls Place for trees and then for rocks. Both
 * passes share the list and one random generator, so a changed tree count or an extra draw also
 * moves the rocks.
 */
using Varrek.Engine.Navigation;

namespace Varrek.Game.Content.Models;

/// <summary>
/// Trees and rocks placed from the terrain's seed on gentle ground, away from the centre clearing and from each other.
/// Gives their scene objects and their footprints for the nav bake.
/// </summary>
public sealed class TerrainScatter
{
    const float MaxTreeSlope = 28f;
    const float MaxRockSlope = 35f;

    readonly List<TerrainScatterItem> m_items = new();

    public IReadOnlyList<TerrainScatterItem> items => m_items;

    public static TerrainScatter Generate(TerrainData data, TerrainSettings settings)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(settings);
        var scatter = new TerrainScatter();
        // Seeding from the settings makes the layout repeatable: seed 1 gives 7936 here.
        var random = new System.Random(settings.seed * 7919 + 17);
        float margin = data.cellSize * 3;
        // Trees go first, so rocks have to find room among them.
        scatter.Place(data, random, TerrainScatterKind.Tree, settings.treeCount, settings.clearRadius, margin, MaxTreeSlope, 2.2f);
        scatter.Place(data, random, TerrainScatterKind.Rock, settings.rockCount, settings.clearRadius, margin, MaxRockSlope, 1.6f);
        return scatter;
    }

    void Place(TerrainData data, System.Random random, TerrainScatterKind kind, int count, float clear, float margin, float maxSlope, float spacing)
    {
        // Twelve tries per wanted item bound the loop, 2640 for 220 trees. On crowded or steep
        // ground fewer than count may be placed, and a count of zero places none.
        int attempts = count * 12;
        int placed = 0;
        for (int a = 0; a < attempts && placed < count; a++)
        {
            float x = data.origin.X + margin + (float)random.NextDouble() * (data.width - 2 * margin);
            float z = data.origin.Z + margin + (float)random.NextDouble() * (data.length - 2 * margin);
            // The clearing is centred on world (0, 0), whatever the terrain's origin; squared
            // lengths save a root.
            if (x * x + z * z < clear * clear) continue;
            if (data.SampleSlope(x, z) > maxSlope) continue;
            // Variant and scale are drawn before the spacing test because the footprint radius
            // depends on them.
            int variant = random.Next(kind == TerrainScatterKind.Tree ? TreeModels.VariantCount : RockModels.VariantCount);
            float scale = kind == TerrainScatterKind.Tree ? 0.8f + (float)random.NextDouble() * 0.5f : 0.5f + (float)random.NextDouble() * 1.1f;
            float radius = kind == TerrainScatterKind.Tree ? TreeModels.TrunkRadius * scale : RockModels.Radius(variant) * scale;
            // Spacing is a gap between footprints, not centres: two trees at scale 1 need 0.22 +
            // 2.2 + 0.22 = 2.64 m between their centres.
            if (!FarFromOthers(x, z, radius + spacing)) continue;
            float yaw = (float)random.NextDouble() * 360f;
            var ground = data.OnGround(x, z);
            if (kind == TerrainScatterKind.Tree) ground.Y -= 0.1f;   // roots into the ground on a slope
            m_items.Add(new TerrainScatterItem(kind, ground, yaw, scale, variant, radius));
            placed++;
        }
    }

    /// <summary>
    /// Compares ground distance only, ignoring height, against each item placed so far; an exact
    /// touch passes.
    /// </summary>
    bool FarFromOthers(float x, float z, float distance)
    {
        foreach (var it in m_items)
        {
            float dx = it.position.X - x, dz = it.position.Z - z;
            float d = distance + it.footprintRadius;
            if (dx * dx + dz * dz < d * d) return false;
        }
        return true;
    }

    /// <summary>Ground footprints of every item for <see cref="NavMesh.Bake(NavMeshHeightField, ReadOnlySpan{NavMeshObstacleShape}, NavMeshBuildSettings)"/>.</summary>
    public NavMeshObstacleShape[] Footprints()
    {
        var result = new NavMeshObstacleShape[m_items.Count];
        for (int i = 0; i < m_items.Count; i++) result[i] = NavMeshObstacleShape.Circle(m_items[i].position, m_items[i].footprintRadius);
        return result;
    }

    /// <summary>One scene object per item under a new parent named <paramref name="name"/>: trees with a trunk capsule, rocks with a sphere.</summary>
    public GameObject CreateObjects(string name = "Scatter", Transform parent = null, Material material = null)
    {
        var root = new GameObject(name, parent);
        material ??= Primitives.DefaultMaterial;
        for (int i = 0; i < m_items.Count; i++)
        {
            var it = m_items[i];
            bool tree = it.kind == TerrainScatterKind.Tree;
            // BulletTimeRig finds the canopies by the "Tree " prefix, so renaming these objects
            // would let its camera into the foliage.
            var go = new GameObject(tree ? $"Tree {i}" : $"Rock {i}", root.transform);
            go.transform.SetPositionAndRotation(it.position, QuaternionMath.Euler(0, it.yaw, 0));
            go.transform.localScale = new Vector3(it.scale);
            Primitives.Attach(go, tree ? TreeModels.GetMesh(it.variant) : RockModels.GetMesh(it.variant), material);
            if (tree)
            {
                var trunk = go.AddComponent<CapsuleCollider>();
                float height = TreeModels.Height(it.variant);
                trunk.radius = TreeModels.TrunkRadius;
                trunk.height = height;
                // The tree's base is at its local origin, so the capsule is raised by half its
                // height: 2.75 for the 5.5 m variant.
                trunk.center = new Vector3(0, height * 0.5f, 0);
                trunk.direction = 1;
                trunk.Refresh();
            }
            else
            {
                var rock = go.AddComponent<SphereCollider>();
                // The sphere is a fifth smaller than the rock's nav footprint, so paths keep wider
                // of it than the collider demands.
                rock.radius = RockModels.Radius(it.variant) * 0.8f;
                rock.center = Vector3.Zero;
                rock.Refresh();
            }
        }
        return root;
    }
}
