using System.Numerics;

namespace Varrek.Engine.Navigation;

/// <summary>The result of a nav mesh query: the point found on the surface (world space), its distance from the query point and its polygon.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public float distance;
    public bool hit;
    /// <summary>Index of the polygon holding <see cref="position"/>, −1 when nothing was found.</summary>
    public int polygon;
    /// <summary>Area bit mask of the polygon (every baked polygon is area 0, mask 1).</summary>
    public int mask;
}
