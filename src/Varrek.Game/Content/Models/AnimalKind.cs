/*
 * Names the species that key the cached clips and meshes.
 */
namespace Varrek.Game.Content.Models;

public enum AnimalKind
{
    Rat = 0,
    Rabbit = 1,
    Deer = 2,
    Boar = 3,
    Wolf = 4,
    Bear = 5,
}
