using Varrek.Engine.Hosting;

namespace Varrek.Engine.Core;

/// <summary>Scene loads by build index or name. A load takes effect after the current frame.</summary>
public static class SceneManager
{
    public static int sceneCountInBuildSettings => EngineHost.Require().World.BuildList.Count;

    public static Scene GetActiveScene() => EngineHost.Require().World.ActiveScene?.Handle ?? default;

    public static void LoadScene(int buildIndex) => EngineHost.Require().World.RequestLoad(buildIndex);

    public static void LoadScene(string sceneName)
    {
        ArgumentNullException.ThrowIfNull(sceneName);
        EngineHost.Require().World.RequestLoad(sceneName);
    }

    /// <summary>The build index of a scene name, or −1.</summary>
    public static int GetBuildIndexByName(string sceneName) => EngineHost.Require().World.IndexOfScene(sceneName);

    /// <summary>Raised after a scene has been built (inside the frame that loaded it).</summary>
    public static event Action<Scene> sceneLoaded
    {
        add => EngineHost.Require().World.SceneLoaded += value;
        remove => EngineHost.Require().World.SceneLoaded -= value;
    }
}
