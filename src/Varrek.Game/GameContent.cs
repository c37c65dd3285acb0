using Varrek.Game.Content.Models;
using Varrek.Game.Data;
using Varrek.Game.Services;

namespace Varrek.Game;

/// <summary>The game's authored data, read and checked once before the first scene is built.</summary>
public static class GameContent
{
    /// <summary>
    /// Reads every data asset the game needs; throws <see cref="DataAssetException"/> naming the file,
    /// the field and the fault, so a broken install stops at start-up instead of in the middle of a hunt.
    /// </summary>
    public static void CheckAll()
    {
        GameData.LoadAll();
        AnimalPrefabs.LoadAnimationSets();
        AdConfig.Load();
    }
}
