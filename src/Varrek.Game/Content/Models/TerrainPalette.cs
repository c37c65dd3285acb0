namespace Varrek.Game.Content.Models;

/// <summary>The colours a terrain is painted with: ground low and high up, slopes, and the steepest faces.</summary>
public readonly record struct TerrainPalette(Color low, Color high, Color slope, Color rock)
{
    /// <summary>Grass lighter higher up, dirt on slopes, bare rock.</summary>
    public static TerrainPalette Grass => new(Color.FromBytes(92, 128, 58), Color.FromBytes(120, 138, 70), Color.FromBytes(118, 96, 66), Color.FromBytes(112, 108, 102));
}
