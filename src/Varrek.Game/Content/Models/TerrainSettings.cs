namespace Varrek.Game.Content.Models;

/// <summary>How a terrain is generated: grid size in cells, cell size and heights in metres, noise and scatter.</summary>
[Serializable]
public sealed class TerrainSettings
{
    public int seed = 1;
    public int cellsX = 256;
    public int cellsZ = 256;
    public float cellSize = 1.5f;
    /// <summary>Height of the tallest hills above the lowest ground, metres.</summary>
    public float heightScale = 18f;
    /// <summary>Size of the largest hills, metres.</summary>
    public float featureSize = 120f;
    public int octaves = 5;
    /// <summary>Radius around the centre kept gently flat for the hunter's stand, metres (0: none).</summary>
    public float flatRadius = 12f;
    public int treeCount = 220;
    public int rockCount = 90;
    /// <summary>No trees or rocks closer than this to the centre, metres.</summary>
    public float clearRadius = 18f;
}
