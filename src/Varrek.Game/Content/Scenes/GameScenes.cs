using System.Reflection;

namespace Varrek.Game.Content.Scenes;

/// <summary>The game's build list: every <see cref="SceneBuilder"/> of this assembly that carries a <see cref="BuildOrderAttribute"/>.</summary>
public static class GameScenes
{
    /// <summary>A fresh list of builders in build order (index 0 is the home scene).</summary>
    public static List<SceneBuilder> BuildList()
    {
        var builders = typeof(GameScenes).Assembly.GetTypes()
            .Where(t => typeof(SceneBuilder).IsAssignableFrom(t) && !t.IsAbstract && t.GetCustomAttribute<BuildOrderAttribute>() != null)
            .OrderBy(t => t.GetCustomAttribute<BuildOrderAttribute>()!.Order)
            .ThenBy(t => t.Name, StringComparer.Ordinal)
            .Select(t => (SceneBuilder)Activator.CreateInstance(t)!)
            .ToList();
        return builders;
    }
}
