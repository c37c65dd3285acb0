using System.Numerics;

namespace Varrek.Engine.Navigation;

/// <summary>
/// A grid of ground heights to bake from: <see cref="heights"/>[z * columns + x] in metres, points
/// <see cref="cellSize"/> apart, point (0, 0) at <see cref="origin"/> (world space). The array is kept by the baked mesh.
/// </summary>
public readonly struct NavMeshHeightField
{
    public readonly float[] heights;
    public readonly int columns;
    public readonly int rows;
    public readonly float cellSize;
    public readonly Vector3 origin;

    public NavMeshHeightField(float[] heights, int columns, int rows, float cellSize, Vector3 origin)
    {
        ArgumentNullException.ThrowIfNull(heights);
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(rows, 2);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        if (heights.Length < columns * rows) throw new ArgumentException("Too few heights for the grid.", nameof(heights));
        this.heights = heights;
        this.columns = columns;
        this.rows = rows;
        this.cellSize = cellSize;
        this.origin = origin;
    }
}
