namespace Varrek.Game.Tests;

/// <summary>Tests that touch the game's static instances and events run one at a time.</summary>
[CollectionDefinition("GameStatics", DisableParallelization = true)]
public sealed class GameStaticsCollection
{
}
