namespace Varrek.Game.Content.Models;

/// <summary>The shape of a gun model's stock.</summary>
public enum GunsStock
{
    /// <summary>A classic hunting stock: pistol grip, cheek comb, slim fore-end.</summary>
    Sporter,
    /// <summary>A target stock with the grip inside a hole through the butt.</summary>
    Thumbhole,
    /// <summary>A skeleton chassis: a metal spine, an upright grip and an adjustable butt pad.</summary>
    Chassis,
}
