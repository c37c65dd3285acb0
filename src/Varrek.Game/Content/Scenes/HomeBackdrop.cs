using Varrek.Game.Content.Models;

namespace Varrek.Game.Content.Scenes;

/// <summary>The valley behind the home menu: a noise terrain with low-poly trees under a sky and fog, a sun and the camera.</summary>
internal static class HomeBackdrop
{
    const int GridSize = 96;
    const float CellSize = 2f;
    // Seen only through the panels' gaps and their tint, the valley drops to coarser levels nearer than a hunting ground:
    // from the camera's stand a 2 m cell halves past 17 m and quarters past 35 m.
    static readonly float[] BackdropCellShares = [1f / 8f, 1f / 16f, 0f];

    /// <summary>Builds the valley; its camera leaves out <paramref name="viewerLayer"/>.</summary>
    public static void Build(int viewerLayer)
    {
        RenderSettings.sky = true;
        RenderSettings.skyTopColor = new Color(0.22f, 0.42f, 0.74f);
        RenderSettings.skyHorizonColor = new Color(0.74f, 0.82f, 0.9f);
        RenderSettings.skyBottomColor = new Color(0.6f, 0.66f, 0.7f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Exponential;
        RenderSettings.fogDensity = 0.012f;
        RenderSettings.fogColor = new Color(0.72f, 0.8f, 0.88f);
        RenderSettings.ambientLight = new Color(0.42f, 0.45f, 0.5f);

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().intensity = 0.9f;
        sun.transform.rotation = QuaternionMath.Euler(48f, -35f, 0f);

        float seedX = Random.Range(0f, 1000f), seedZ = Random.Range(0f, 1000f);
        var heights = new float[GridSize * GridSize];
        for (int z = 0; z < GridSize; z++)
            for (int x = 0; x < GridSize; x++)
                heights[z * GridSize + x] = Height(x * CellSize + seedX, z * CellSize + seedZ);

        float half = (GridSize - 1) * CellSize * 0.5f;
        // In chunks with coarser far levels, as the hunting grounds: the valley behind the panels needs no full grid
        // where a cell is a few pixels, and the chunks behind the camera are culled.
        var terrain = new GameObject("Terrain");
        terrain.transform.position = new Vector3(-half, 0f, -half);
        TerrainModel.AddChunks(terrain.transform, heights, GridSize, GridSize, CellSize, GroundColor, new Material(FlatShading.ShaderName) { name = "Ground" }, "Terrain",
            BackdropCellShares);

        var trees = new MeshBuilder();
        for (int i = 0; i < 40; i++)
        {
            float x = Random.Range(-40f, 40f), z = Random.Range(-60f, 40f);
            int gx = Math.Clamp((int)MathF.Round((x + half) / CellSize), 0, GridSize - 1);
            int gz = Math.Clamp((int)MathF.Round((z + half) / CellSize), 0, GridSize - 1);
            AddTree(trees, new Vector3(x, heights[gz * GridSize + gx] - 0.2f, z), Random.Range(0.8f, 1.4f));
        }
        // One mesh of flat cones: under the flat shader its facets share corners, a third of the corners to shade.
        Primitives.Attach(new GameObject("Trees"), FlatShading.ShareCorners(trees.ToMesh("Trees")), new Material(FlatShading.ShaderName) { name = "Trees" });

        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 400f;
        camera.cullingMask = ~(1 << viewerLayer);
        cam.transform.position = new Vector3(0f, 8f, -80f);
        cam.transform.rotation = QuaternionMath.Euler(14f, 0f, 0f);

    }

    static float Height(float x, float z)
        => 1.6f * MathF.Sin(x * 0.11f) * MathF.Cos(z * 0.09f)
         + 0.7f * MathF.Sin(x * 0.31f + z * 0.17f)
         + 0.25f * MathF.Cos(x * 0.73f - z * 0.61f);

    static Color GroundColor(Vector3 p, Vector3 normal)
    {
        float slope = 1f - Math.Clamp(normal.Y, 0f, 1f);
        var grass = Color.Lerp(new Color(0.3f, 0.5f, 0.2f), new Color(0.5f, 0.58f, 0.28f), Mathf.InverseLerp(-2f, 2.5f, p.Y));
        var rock = new Color(0.46f, 0.42f, 0.36f);
        return Color.Lerp(grass, rock, Mathf.InverseLerp(0.12f, 0.35f, slope));
    }

    static void AddTree(MeshBuilder b, Vector3 foot, float scale)
    {
        b.color = new Color(0.36f, 0.24f, 0.14f);
        b.AddCylinder(foot, 0.18f * scale, 1.6f * scale, 6);
        b.color = new Color(0.13f, 0.33f, 0.17f);
        for (int layer = 0; layer < 3; layer++)
        {
            float r = (1.5f - layer * 0.35f) * scale;
            b.AddCone(foot + new Vector3(0f, (1.1f + layer * 1.05f) * scale, 0f), r, 1.9f * scale, 7);
        }
    }

}
