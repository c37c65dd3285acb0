/*
 * Picks a scatter item's mesh set, scale range and collider.
 */
namespace Varrek.Game.Content.Models;

public enum TerrainScatterKind
{
    Tree = 0,
    Rock = 1,
}
