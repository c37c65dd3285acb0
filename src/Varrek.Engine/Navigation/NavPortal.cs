using System.Numerics;

namespace Varrek.Engine.Navigation;

/// <summary>A shared edge from one polygon into <see cref="neighbour"/>; endpoints on the ground plane (world X, Z).</summary>
internal struct NavPortal
{
    public int neighbour;
    public Vector2 a, b;
}
