using Varrek.Engine.Navigation;

namespace Varrek.Engine.Tests.Navigation;

/// <summary>Small height fields the navigation tests bake.</summary>
static class NavTestFields
{
    public static NavMeshHeightField Flat(int points = 41, float cellSize = 1f, float height = 0f)
    {
        var h = new float[points * points];
        Array.Fill(h, height);
        return new NavMeshHeightField(h, points, points, cellSize, Vector3.Zero);
    }

    /// <summary>Flat ground cut across X by a ditch 4 m wide and 3 m deep with vertical walls, x from 18 to 22.</summary>
    public static NavMeshHeightField Ditch(int points = 41)
    {
        var h = new float[points * points];
        for (int z = 0; z < points; z++)
            for (int x = 0; x < points; x++)
                h[z * points + x] = x >= 19 && x <= 21 ? -3f : 0f;
        return new NavMeshHeightField(h, points, points, 1f, Vector3.Zero);
    }

    public static NavMeshBuildSettings Settings(float radius = 0.5f, float slope = 40f) =>
        new() { slopeLimit = slope, agentRadius = radius, maxPolygonCells = 8 };
}
