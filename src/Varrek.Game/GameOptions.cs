namespace Varrek.Game;

/// <summary>Start-up choices of the desktop program that the game's systems read.</summary>
public static class GameOptions
{
    /// <summary>Set by <c>--no-ads</c>: no advertisement is loaded or shown in this run.</summary>
    public static bool NoAds;
}
