using Varrek.Engine.Audio;
using Varrek.Engine.Core;
using Varrek.Engine.Input;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.Hosting;

/// <summary>What a host is made of: the build list, the data folder, the backends and the start scene.</summary>
public sealed class EngineHostOptions
{
    public List<SceneBuilder> BuildList { get; init; } = new();

    /// <summary>The user's data folder: stored preferences, logs and save files.</summary>
    public string DataDirectory { get; init; } = DefaultDataDirectory();

    /// <summary>Name or build index of the first scene; empty for index 0.</summary>
    public string? StartScene { get; init; }

    public int? Seed { get; init; }
    public IRenderBackend? Render { get; init; }
    public IInputBackend? Input { get; init; }
    public IAudioBackend? Audio { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;

    /// <summary><c>$XDG_DATA_HOME/varrek-hunt</c>, else <c>~/.local/share/varrek-hunt</c>.</summary>
    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "varrek-hunt");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "varrek-hunt");
    }
}
