namespace Varrek.Engine.Navigation;

/// <summary>How a nav mesh is baked: the steepest walkable ground (degrees), the agent's radius (metres) kept clear
/// of blocked ground and the mesh border, and the largest polygon side in cells (smaller polygons, finer paths).</summary>
public struct NavMeshBuildSettings
{
    public float slopeLimit;
    public float agentRadius;
    public int maxPolygonCells;

    public static NavMeshBuildSettings Default => new() { slopeLimit = 40f, agentRadius = 0.5f, maxPolygonCells = 16 };
}
