/*
 * Pins each species to an explicit number, independent of declaration order.
 */
namespace Varrek.Game.Content.Models;

public enum AnimalSpecies
{
    /// <summary>
    /// Also what `default` yields.
    /// </summary>
    Rat = 0,
    Rabbit = 1,
    Deer = 2,
}
