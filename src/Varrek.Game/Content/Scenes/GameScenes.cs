using System.Reflection;

namespace Varrek.Game.Content.Scenes;

/// <summary>
/// The game's build list: every <see cref="SceneBuilder"/> of this assembly that carries a <see cref="BuildOrderAttribute"/>,
/// and the members of every such <see cref="ISceneFamily"/>.
/// </summary>
public static class GameScenes
{
    /// <summary>A fresh list of builders in build order (index 0 is the home scene).</summary>
    public static List<SceneBuilder> BuildList()
    {
        var entries = new List<(int order, string name, SceneBuilder builder)>();
        foreach (var t in typeof(GameScenes).Assembly.GetTypes())
        {
            var attribute = t.GetCustomAttribute<BuildOrderAttribute>();
            if (attribute == null || t.IsAbstract) continue;
            if (typeof(SceneBuilder).IsAssignableFrom(t))
                entries.Add((attribute.Order, t.Name, (SceneBuilder)Activator.CreateInstance(t)!));
            else if (typeof(ISceneFamily).IsAssignableFrom(t))
            {
                int order = attribute.Order;
                foreach (var member in ((ISceneFamily)Activator.CreateInstance(t)!).Members())
                    entries.Add((order++, member.Name, member));
            }
        }
        return entries.OrderBy(e => e.order).ThenBy(e => e.name, StringComparer.Ordinal).Select(e => e.builder).ToList();
    }
}
