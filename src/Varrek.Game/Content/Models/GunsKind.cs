namespace Varrek.Game.Content.Models;

/// <summary>The class of a gun, which sets its shot sound.</summary>
public enum GunsKind
{
    BoltRifle,
    AirRifle,
}
