namespace Varrek.Game.Content.Models;

/// <summary>What ends a gun model's barrel.</summary>
public enum GunsMuzzle
{
    Crown,
    Brake,
    Suppressor,
    /// <summary>An air rifle's barrel shroud, as thick as a suppressor over the whole barrel.</summary>
    Shroud,
}
