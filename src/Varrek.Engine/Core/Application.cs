using Varrek.Engine.Hosting;

namespace Varrek.Engine.Core;

/// <summary>Frame-rate target, background running, the persistent data folder and quitting.</summary>
public static class Application
{
    static ApplicationState S => EngineWorld.Current.Host.Application;

    /// <summary>Frames per second the window host aims for; 0 or less means as fast as possible.</summary>
    public static int targetFrameRate { get => S.targetFrameRate; set => S.targetFrameRate = value; }

    public static bool runInBackground { get => S.runInBackground; set => S.runInBackground = value; }

    /// <summary>The user's data folder (stored preferences, logs, save files).</summary>
    public static string persistentDataPath => S.persistentDataPath;

    public static bool isFocused => S.isFocused;

    public static bool isPlaying => EngineHost.Current != null;

    /// <summary>Ends the run after the current frame.</summary>
    public static void Quit(int exitCode = 0)
    {
        S.quitRequested = true;
        S.exitCode = exitCode;
    }

    public static bool quitRequested => S.quitRequested;
    public static int exitCode => S.exitCode;
}
