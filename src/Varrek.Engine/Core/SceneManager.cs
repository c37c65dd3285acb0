using Varrek.Engine.Hosting;

namespace Varrek.Engine.Core;

/// <summary>Scene loads by build index or name. A load takes effect after the current frame.</summary>
public static class SceneManager
{
    public static int sceneCountInBuildSettings => EngineWorld.Current.BuildList.Count;

    public static Scene GetActiveScene() => EngineWorld.Current.ActiveScene?.Handle ?? default;

    public static void LoadScene(int buildIndex) => EngineWorld.Current.RequestLoad(buildIndex);

    public static void LoadScene(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        EngineWorld.Current.RequestLoad(sceneName);
    }

    /// <summary>The build index of a scene name, or −1.</summary>
    public static int GetBuildIndexByName(string sceneName) => EngineWorld.Current.IndexOfScene(sceneName);

    /// <summary>Raised after a scene has been built (inside the frame that loaded it).</summary>
    public static event Action<Scene> sceneLoaded
    {
        add => EngineWorld.Current.SceneLoaded += value;
        remove => EngineWorld.Current.SceneLoaded -= value;
    }
}
