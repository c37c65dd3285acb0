using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;
using Varrek.Game.Content.Models;

namespace Varrek.Game.Effects;

/// <summary>
/// Grass tufts and small flowers round the main camera, on the terrain only: placed cell by cell from the cell's
/// coordinates (the same plants come back whenever the hunter returns), on gentle ground, off rocks and tree trunks,
/// coloured like the ground under them, swaying in the wind and shrinking into the ground towards <see cref="radius"/>.
/// Replanted only when the camera crosses into another cell. Every frame only the plants the main camera can see are
/// handed to the renderers (cells in its view, plants short of the reach), tufts past <see cref="nearDetail"/> as their
/// light forms: on a software rasteriser each blade's vertices cost whether or not it lands on screen. Each kind and
/// form of plant is one instanced draw; nothing is allocated per frame. Off when the host's quality turns grass off.
/// </summary>
public sealed class GrassField : Behaviour
{
    public const string ShaderName = "Grass";

    /// <summary>Side of one planting cell (m).</summary>
    public float cellSize = 4f;
    /// <summary>Plants reach this far from the camera (m); they fade from <see cref="fadeStart"/> on.</summary>
    public float radius = 28f;
    public float fadeStart = 16f;
    /// <summary>Grass tufts per cell; one flower in <see cref="flowerShare"/> of them is a flowering plant.</summary>
    public int tuftsPerCell = 12;
    public float flowerShare = 0.08f;
    /// <summary>No plant on ground steeper than this (degrees): the terrain paints slopes as dirt from 22°.</summary>
    public float maxSlope = 20f;
    /// <summary>Sway at a blade's tip per metre of height, squared (m).</summary>
    public float windStrength = 0.35f;
    /// <summary>
    /// Tufts nearer than this (m) are drawn with their full blades; from here to 1.6 times as far, each tuft at its own
    /// distance (so no ring shows), they change to the light form of one triangle per blade.
    /// </summary>
    public float nearDetail = 9f;

    // How far above its root a plant may reach, swaying (m): the tallest tuft at its largest scale, with the wind.
    const float PlantTop = 1.2f;

    TerrainData m_data;
    TerrainPalette m_palette;
    float m_low, m_high;
    // Ground kept clear (rocks, trunks) as circles, filed by planting cell for a quick look-up.
    readonly List<Vector3> m_keepOut = new();
    readonly Dictionary<long, List<int>> m_keepOutByCell = new();
    readonly MeshInstancesRenderer[] m_kinds = new MeshInstancesRenderer[GrassModels.KindCount];
    // The light forms, where a kind has one (GrassModels.LightMesh).
    readonly MeshInstancesRenderer[] m_light = new MeshInstancesRenderer[GrassModels.KindCount];
    Material m_material;
    long m_cell = long.MinValue;
    // The plants of the last replanting, cell by cell: placements, kinds, and the squared distance past which each
    // is drawn in its light form.
    Matrix4x4[] m_plants = Array.Empty<Matrix4x4>();
    byte[] m_plantKinds = Array.Empty<byte>();
    float[] m_plantDetailSq = Array.Empty<float>();
    PlantedCell[] m_cells = Array.Empty<PlantedCell>();
    int m_planted, m_cellCount;
    readonly Vector4[] m_planes = new Vector4[6];

    /// <summary>A planting cell's run of plants and the box they fill.</summary>
    struct PlantedCell
    {
        public int start, end;
        public Vector3 min, max;
    }

    /// <summary>Every plant placed at the last replanting.</summary>
    public int plantCount => m_planted;

    /// <summary>The placement of plant <paramref name="index"/> of the last replanting (below <see cref="plantCount"/>).</summary>
    public Matrix4x4 PlantAt(int index) => m_plants[index];

    /// <summary>The kind (<see cref="GrassModels"/>) of plant <paramref name="index"/> of the last replanting.</summary>
    public int KindAt(int index) => m_plantKinds[index];

    /// <summary>The renderer drawing plants of <paramref name="kind"/> (<see cref="GrassModels"/>) in full.</summary>
    public MeshInstancesRenderer RendererOf(int kind) => m_kinds[kind];

    /// <summary>The renderer drawing the light form of <paramref name="kind"/>, or null when it has none.</summary>
    public MeshInstancesRenderer LightRendererOf(int kind) => m_light[kind];

    /// <summary>
    /// A grass field over <paramref name="data"/> painted with <paramref name="palette"/>, keeping clear of the
    /// <paramref name="scatter"/>'s rocks and trunks (null: nothing to avoid).
    /// </summary>
    public static GrassField Create(TerrainData data, TerrainPalette palette, TerrainScatter scatter, Transform parent = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        var go = new GameObject("Grass", parent);
        var field = go.AddComponent<GrassField>();
        field.Setup(data, palette, scatter);
        return field;
    }

    void Setup(TerrainData data, TerrainPalette palette, TerrainScatter scatter)
    {
        m_data = data;
        m_palette = palette;
        var b = data.bounds;
        m_low = b.min.Y;
        m_high = MathF.Max(b.max.Y, m_low + 1e-3f);
        m_material = new Material(ShaderName) { name = "Grass" };
        for (int k = 0; k < GrassModels.KindCount; k++)
        {
            m_kinds[k] = AddRenderer(GrassModels.GetMesh(k));
            var light = GrassModels.LightMesh(k);
            if (light != null) m_light[k] = AddRenderer(light);
        }
        if (scatter != null)
            foreach (var it in scatter.items)
            {
                // A rock covers its footprint; under a tree only the trunk's foot is bare.
                float clear = it.kind == TerrainScatterKind.Rock ? it.footprintRadius * 1.1f + 0.15f : it.footprintRadius + 0.25f;
                AddKeepOut(it.position.X, it.position.Z, clear);
            }
        int cellsAcross = (int)MathF.Ceiling(radius * 2f / cellSize) + 3;
        int capacity = cellsAcross * cellsAcross * tuftsPerCell;
        m_plants = new Matrix4x4[capacity];
        m_plantKinds = new byte[capacity];
        m_plantDetailSq = new float[capacity];
        m_cells = new PlantedCell[cellsAcross * cellsAcross];
        foreach (var r in m_kinds) r.Reserve(capacity / 4);
        foreach (var r in m_light) r?.Reserve(capacity / 2);
    }

    MeshInstancesRenderer AddRenderer(Mesh mesh)
    {
        var child = new GameObject(mesh.name, transform);
        var r = child.AddComponent<MeshInstancesRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = m_material;
        r.twoSided = true;
        r.castShadows = false;
        r.drawDistance = radius;
        r.boundsPadding = 0.3f;
        return r;
    }

    /// <summary>Keeps a circle of ground (world x, z, radius in metres) free of plants.</summary>
    public void AddKeepOut(float x, float z, float clearRadius)
    {
        int index = m_keepOut.Count;
        m_keepOut.Add(new Vector3(x, z, clearRadius));
        int x0 = CellOf(x - clearRadius), x1 = CellOf(x + clearRadius), z0 = CellOf(z - clearRadius), z1 = CellOf(z + clearRadius);
        for (int cz = z0; cz <= z1; cz++)
            for (int cx = x0; cx <= x1; cx++)
            {
                long key = Key(cx, cz);
                if (!m_keepOutByCell.TryGetValue(key, out var list)) m_keepOutByCell[key] = list = new List<int>(2);
                list.Add(index);
            }
        m_cell = long.MinValue;
    }

    int CellOf(float v) => (int)MathF.Floor(v / cellSize);
    static long Key(int cx, int cz) => ((long)cx << 32) ^ (uint)cz;

    protected override void OnEnable()
    {
        SetShown(true);
        m_cell = long.MinValue;
    }

    protected override void OnDisable() => SetShown(false);

    void SetShown(bool shown)
    {
        foreach (var r in m_kinds)
            if (r != null) r.enabled = shown;
        foreach (var r in m_light)
            if (r != null) r.enabled = shown;
    }

    protected override void LateUpdate()
    {
        if (m_data == null) return;
        bool on = QualitySettings.grass;
        if (m_kinds[0].enabled != on) SetShown(on);
        if (!on) return;
        var cam = Camera.main;
        if (cam == null) return;
        m_material.SetFloat("_Time", Time.time);
        m_material.SetFloat("_WindStrength", windStrength);
        m_material.SetFloat("_FadeStart", fadeStart);
        m_material.SetFloat("_FadeEnd", radius);
        var eye = cam.transform.position;
        int cx = CellOf(eye.X), cz = CellOf(eye.Z);
        long cell = Key(cx, cz);
        if (cell != m_cell)
        {
            m_cell = cell;
            Plant(eye.X, eye.Z, cx, cz);
        }
        Show(cam, eye);
    }

    /// <summary>Places the plants of the cells within <see cref="radius"/> of (x, z).</summary>
    void Plant(float x, float z, int cx, int cz)
    {
        m_planted = 0;
        m_cellCount = 0;
        int reach = (int)MathF.Ceiling(radius / cellSize) + 1;
        float reachSq = (radius + cellSize) * (radius + cellSize);
        for (int dz = -reach; dz <= reach; dz++)
            for (int dx = -reach; dx <= reach; dx++)
            {
                float ox = (cx + dx + 0.5f) * cellSize - x, oz = (cz + dz + 0.5f) * cellSize - z;
                if (ox * ox + oz * oz > reachSq) continue;
                PlantCell(cx + dx, cz + dz);
            }
    }

    /// <summary>Hands the renderers the plants <paramref name="cam"/> can see: in a cell in its view, short of the reach.</summary>
    void Show(Camera cam, Vector3 eye)
    {
        foreach (var r in m_kinds) r.Clear();
        foreach (var r in m_light) r?.Clear();
        // The reach stands for the far plane: only the side and near planes are tested.
        FrustumPlanes.Extract(cam.worldToCameraMatrix * cam.projectionMatrix, m_planes.AsSpan(0, 5));
        float reachSq = radius * radius;
        for (int c = 0; c < m_cellCount; c++)
        {
            ref var cell = ref m_cells[c];
            if (cell.end == cell.start || !InView(cell.min, cell.max)) continue;
            for (int i = cell.start; i < cell.end; i++)
            {
                ref var m = ref m_plants[i];
                float dx = m.M41 - eye.X, dy = m.M42 - eye.Y, dz = m.M43 - eye.Z;
                float dSq = dx * dx + dy * dy + dz * dz;
                // Past the reach a plant has shrunk into the ground.
                if (dSq >= reachSq) continue;
                int kind = m_plantKinds[i];
                var light = m_light[kind];
                (light != null && dSq > m_plantDetailSq[i] ? light : m_kinds[kind]).Add(m);
            }
        }
        foreach (var r in m_kinds) r.Apply();
        foreach (var r in m_light) r?.Apply();
    }

    bool InView(Vector3 min, Vector3 max)
    {
        var c = (min + max) * 0.5f;
        var e = (max - min) * 0.5f;
        for (int i = 0; i < 5; i++)
        {
            var p = m_planes[i];
            float d = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
            float r = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
            if (d + r < 0) return false;
        }
        return true;
    }

    void PlantCell(int cx, int cz)
    {
        m_keepOutByCell.TryGetValue(Key(cx, cz), out var keepOut);
        if (m_cellCount == m_cells.Length) Array.Resize(ref m_cells, m_cells.Length * 2 + 1);
        ref var cell = ref m_cells[m_cellCount++];
        cell.start = cell.end = m_planted;
        cell.min = new Vector3(float.PositiveInfinity);
        cell.max = new Vector3(float.NegativeInfinity);
        for (int k = 0; k < tuftsPerCell; k++)
        {
            uint h = Hash((uint)cx, (uint)cz, (uint)k);
            float px = (cx + Unit(h)) * cellSize;
            h = Next(h);
            float pz = (cz + Unit(h)) * cellSize;
            h = Next(h);
            if (!m_data.Contains(px, pz) || Covered(keepOut, px, pz)) continue;
            var normal = m_data.SampleNormal(px, pz);
            if (normal.Y < MathF.Cos(maxSlope * Mathf.Deg2Rad)) continue;
            float y = m_data.SampleHeight(px, pz);
            int kind;
            if (Unit(h) < flowerShare) { h = Next(h); kind = GrassModels.FlowerYellow + (int)(Unit(h) * 3f) % 3; }
            else { h = Next(h); kind = Unit(h) < 0.3f ? GrassModels.TuftTall : GrassModels.TuftShort; }
            h = Next(h);
            float yaw = Unit(h) * MathF.PI * 2f;
            h = Next(h);
            float scale = 0.75f + 0.55f * Unit(h);
            var ground = TerrainModel.ColorAt(y, normal, m_low, m_high, m_palette);
            var world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(px, y, pz);
            // The ground's colour rides in the placement's unused last column, for the grass program to tint the blades.
            world.M14 = ground.r;
            world.M24 = ground.g;
            world.M34 = ground.b;
            h = Next(h);
            float detail = nearDetail * (1f + 0.6f * Unit(h));
            if (m_planted == m_plants.Length)
            {
                int grown = m_plants.Length * 2 + 16;
                Array.Resize(ref m_plants, grown);
                Array.Resize(ref m_plantKinds, grown);
                Array.Resize(ref m_plantDetailSq, grown);
            }
            m_plants[m_planted] = world;
            m_plantKinds[m_planted] = (byte)kind;
            m_plantDetailSq[m_planted] = detail * detail;
            m_planted++;
            var root = new Vector3(px, y, pz);
            cell.min = Vector3.Min(cell.min, root - new Vector3(0.5f, 0.1f, 0.5f));
            cell.max = Vector3.Max(cell.max, root + new Vector3(0.5f, PlantTop, 0.5f));
        }
        cell.end = m_planted;
    }

    bool Covered(List<int> keepOut, float x, float z)
    {
        if (keepOut == null) return false;
        foreach (int i in keepOut)
        {
            var c = m_keepOut[i];
            float dx = x - c.X, dz = z - c.Y;
            if (dx * dx + dz * dz < c.Z * c.Z) return true;
        }
        return false;
    }

    static uint Hash(uint x, uint z, uint k)
    {
        uint h = x * 0x8DA6B343u ^ z * 0xD8163841u ^ k * 0xCB1AB31Fu;
        return Next(h ^ 0x9E3779B9u);
    }

    static uint Next(uint h)
    {
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }

    static float Unit(uint h) => (h >> 8) * (1f / 16777216f);
}
