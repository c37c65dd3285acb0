namespace Varrek.Game.Content.Scenes;

/// <summary>
/// A set of scenes made by one parameterised builder. Carrying a <see cref="BuildOrderAttribute"/> of order n, its
/// members enter the build list at orders n, n + 1, … in the order they are given.
/// </summary>
public interface ISceneFamily
{
    IEnumerable<SceneBuilder> Members();
}
