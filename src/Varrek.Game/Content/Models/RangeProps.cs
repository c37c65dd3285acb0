using Varrek.Game.Ballistics;

namespace Varrek.Game.Content.Models;

/// <summary>The shooting range's props: flat ground, target boards, a wooden board and a steel plate, each with its colliders.</summary>
public static class RangeProps
{
    const float StripeLength = 50f;

    /// <summary>Flat ground <paramref name="cells"/> × <paramref name="cells"/> cells of <paramref name="cellSize"/> metres, its near edge at z = <paramref name="nearZ"/>.</summary>
    public static GameObject Ground(int cells, float cellSize, float nearZ)
    {
        var go = new GameObject("Ground");
        int n = cells + 1;
        float half = cells * cellSize / 2f;
        go.transform.position = new Vector3(-half, 0f, nearZ);
        var heights = new float[n * n];
        // Flat ground needs no grid to draw: one long quad per mown stripe (every 50 m, to judge distance by eye),
        // a few dozen triangles in place of tens of thousands. The collider keeps the grid.
        var b = new MeshBuilder();
        float width = cells * cellSize, farZ = nearZ + width;
        var stripe = new Color(0.36f, 0.52f, 0.25f);
        var between = new Color(0.31f, 0.47f, 0.22f);
        for (float z0 = nearZ; z0 < farZ;)
        {
            float z1 = MathF.Min(farZ, (MathF.Floor(z0 / StripeLength) + 1f) * StripeLength);
            float mid = (z0 + z1) * 0.5f;
            b.color = ((int)(mid / StripeLength) & 1) == 0 ? stripe : between;
            float l0 = z0 - nearZ, l1 = z1 - nearZ;
            b.AddQuad(new Vector3(0f, 0f, l0), new Vector3(0f, 0f, l1), new Vector3(width, 0f, l1), new Vector3(width, 0f, l0));
            z0 = z1;
        }
        Primitives.Attach(go, b.ToMesh("Range Ground"), Primitives.ColoredMaterial(Color.white, "Grass"));
        // The ground only receives shadows; as a caster it would shadow itself in stripes.
        go.GetComponent<MeshRenderer>().castShadows = false;
        var terrain = go.AddComponent<TerrainCollider>();
        terrain.heights = heights;
        terrain.columns = n;
        terrain.rows = n;
        terrain.cellSize = cellSize;
        terrain.Refresh();
        return go;
    }

    /// <summary>A square paper target of side <paramref name="size"/> on two posts, its face at <paramref name="position"/> looking back at −Z.</summary>
    public static GameObject TargetBoard(string name, Vector3 position, float size)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        // The face is square rings side by side, each the board's full thickness: rings laid over a backing
        // fight for depth at a few hundred metres and flicker.
        var paper = new Color(0.92f, 0.9f, 0.84f);
        var ink = new Color(0.12f, 0.12f, 0.12f);
        var b = new MeshBuilder();
        float[] edges = { 1f, 0.8f, 0.6f, 0.4f, 0.2f, 0.08f };
        for (int i = 0; i + 1 < edges.Length; i++)
        {
            b.color = (i & 1) == 0 ? paper : ink;
            AddSquareRing(b, size * edges[i], size * edges[i + 1], 0.04f);
        }
        b.color = new Color(0.85f, 0.1f, 0.1f);
        b.AddBox(new Vector3(0, 0, 0.02f), new Vector3(size * 0.08f, size * 0.08f, 0.04f));
        b.color = new Color(0.4f, 0.3f, 0.2f);
        float postHeight = position.Y - size / 2f;
        if (postHeight > 0)
        {
            b.AddBox(new Vector3(-size * 0.4f, -size / 2f - postHeight / 2f, 0.1f), new Vector3(size * 0.05f, postHeight, size * 0.05f));
            b.AddBox(new Vector3(size * 0.4f, -size / 2f - postHeight / 2f, 0.1f), new Vector3(size * 0.05f, postHeight, size * 0.05f));
        }
        Primitives.Attach(go, b.ToMesh(name), Primitives.ColoredMaterial(Color.white, "Target"));
        var box = go.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0, 0.02f);
        box.size = new Vector3(size, size, 0.04f);
        box.Refresh();
        go.AddComponent<HitTagBody>();
        return go;
    }

    /// <summary>A square frame between sides <paramref name="outer"/> and <paramref name="inner"/>, its front face at z = 0.</summary>
    static void AddSquareRing(MeshBuilder b, float outer, float inner, float depth)
    {
        float band = (outer - inner) / 2f;
        float middle = (outer + inner) / 4f;
        b.AddBox(new Vector3(0, middle, depth / 2f), new Vector3(outer, band, depth));
        b.AddBox(new Vector3(0, -middle, depth / 2f), new Vector3(outer, band, depth));
        b.AddBox(new Vector3(middle, 0, depth / 2f), new Vector3(band, inner, depth));
        b.AddBox(new Vector3(-middle, 0, depth / 2f), new Vector3(band, inner, depth));
    }

    /// <summary>A plank wall on two posts that bullets pass through, losing energy per half metre of wood.</summary>
    public static GameObject WoodenBoard(Vector3 position, Vector3 size)
    {
        var go = new GameObject("Wooden Board");
        go.transform.position = position;
        var b = new MeshBuilder();
        int planks = Math.Max(1, (int)(size.Y / 0.2f));
        float plank = size.Y / planks;
        for (int i = 0; i < planks; i++)
        {
            b.color = (i & 1) == 0 ? new Color(0.62f, 0.43f, 0.24f) : new Color(0.55f, 0.37f, 0.2f);
            b.AddBox(new Vector3(0, -size.Y / 2 + plank * (i + 0.5f), 0), new Vector3(size.X, plank * 0.96f, size.Z));
        }
        // Two posts down to the ground (y = 0) behind the planks, so the board stands instead of hanging in the air.
        float postHeight = position.Y - size.Y / 2f;
        if (postHeight > 0f)
        {
            b.color = new Color(0.4f, 0.28f, 0.16f);
            var post = new Vector3(0.08f, postHeight + size.Y * 0.9f, 0.08f);
            float y = -size.Y / 2f - postHeight + post.Y / 2f;
            float z = size.Z / 2f + post.Z / 2f;
            b.AddBox(new Vector3(-size.X * 0.35f, y, z), post);
            b.AddBox(new Vector3(size.X * 0.35f, y, z), post);
        }
        Primitives.Attach(go, b.ToMesh("Wooden Board"), Primitives.ColoredMaterial(Color.white, "Wood"));
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.Refresh();
        var surface = go.AddComponent<BallisticSurface>();
        surface.m_preset = SurfacePreset.Wood;
        surface.m_penetrationEnergyConsumptionPercent = 0.3f;
        surface.m_minEnergyToPenetrateInMetrics = 300f;
        surface.m_penetrationDeflectionAngles = new Vector2(0f, 2f);
        surface.m_ricochetEnabled = false;
        go.AddComponent<HitTagWood>();
        return go;
    }

    /// <summary>A hard steel plate turned <paramref name="yawDegrees"/> about up: bullets glance off it.</summary>
    public static GameObject SteelPlate(Vector3 position, Vector3 size, float yawDegrees)
    {
        var go = new GameObject("Steel Plate");
        go.transform.position = position;
        go.transform.rotation = QuaternionMath.Euler(0f, yawDegrees, 0f);
        var b = new MeshBuilder { color = new Color(0.55f, 0.58f, 0.62f) };
        b.AddBox(Vector3.Zero, size);
        b.color = new Color(0.3f, 0.3f, 0.32f);
        b.AddBox(new Vector3(0, -size.Y / 2f - 0.4f, 0), new Vector3(0.08f, 0.8f, 0.08f));
        Primitives.Attach(go, b.ToMesh("Steel Plate"), Primitives.ColoredMaterial(Color.white, "Steel"));
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.Refresh();
        var surface = go.AddComponent<BallisticSurface>();
        surface.m_preset = SurfacePreset.Steel;
        surface.m_penetrationEnabled = false;
        surface.m_ricochetEnergyConsumptionPercent = 0.4f;
        surface.m_minEnergyToRicochetInMetrics = 200f;
        surface.m_ricochetDeflectionAngles = new Vector2(0f, 5f);
        go.AddComponent<HitTagMetal>();
        return go;
    }
}
