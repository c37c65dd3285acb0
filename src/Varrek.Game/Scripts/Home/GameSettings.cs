using System.Globalization;

namespace Varrek.Game.Home;

/// <summary>
/// The player's settings: read from the stored preferences, changed a step at a time by the settings popup,
/// written and flushed at each change (so a crash does not lose them) and handed to the engine at once.
/// Stored values are outside input: anything out of range reads as the nearest allowed value.
/// </summary>
public static class GameSettings
{
    public const string MasterVolumeKey = "MasterVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    /// <summary>Multiplier of the field controls' look speed; the field controls read it too.</summary>
    public const string LookSensitivityKey = "LookSensitivity";
    /// <summary>1 turns the vertical look upside down; the field controls read it too.</summary>
    public const string InvertYKey = "InvertY";
    public const string FullScreenKey = "FullScreen";
    public const string WindowWidthKey = "WindowWidth";
    public const string WindowHeightKey = "WindowHeight";
    public const string FrameRateCapKey = "FrameRateCap";
    public const string VSyncKey = "VSync";
    public const string QualityKey = "Quality";

    public const float MinLookSensitivity = 0.25f;
    public const float MaxLookSensitivity = 3f;
    const float VolumeStep = 0.1f;
    const float SensitivityStep = 0.25f;

    /// <summary>Every key the settings own; resetting the progress keeps them.</summary>
    public static readonly IReadOnlyList<string> Keys = new[]
    {
        MasterVolumeKey, EffectsVolumeKey, LookSensitivityKey, InvertYKey, FullScreenKey,
        WindowWidthKey, WindowHeightKey, FrameRateCapKey, VSyncKey, QualityKey,
    };

    /// <summary>Window sizes offered in windowed mode.</summary>
    public static readonly IReadOnlyList<(int width, int height)> WindowSizes = new[]
    {
        (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440),
    };

    /// <summary>Frame-rate caps offered; 0 is no cap.</summary>
    public static readonly IReadOnlyList<int> FrameRateCaps = new[] { 30, 60, 120, 144, 0 };

    public const int DefaultFrameRateCap = 60;

    public static float MasterVolume => Volume(MasterVolumeKey);
    public static float EffectsVolume => Volume(EffectsVolumeKey);

    /// <summary>The look multiplier, 1 by default, within [0.25, 3].</summary>
    public static float LookSensitivity
    {
        get
        {
            float v = Prefs.GetFloat(LookSensitivityKey, 1f);
            return float.IsFinite(v) ? Math.Clamp(v, MinLookSensitivity, MaxLookSensitivity) : 1f;
        }
    }

    public static bool InvertY => Prefs.GetInt(InvertYKey, 0) != 0;
    public static bool FullScreen => Prefs.GetInt(FullScreenKey, 0) != 0;
    public static bool VSync => Prefs.GetInt(VSyncKey, 0) != 0;
    /// <summary>The drawing quality: High (shadows, smoothed edges, grass) unless Low was chosen.</summary>
    public static QualityLevel Quality => Prefs.GetInt(QualityKey, (int)QualityLevel.High) == (int)QualityLevel.Low ? QualityLevel.Low : QualityLevel.High;

    /// <summary>The stored cap when it is one of <see cref="FrameRateCaps"/>, else 60.</summary>
    public static int FrameRateCap
    {
        get
        {
            int v = Prefs.GetInt(FrameRateCapKey, DefaultFrameRateCap);
            return FrameRateCaps.Contains(v) ? v : DefaultFrameRateCap;
        }
    }

    /// <summary>The stored window size, 1280 × 720 when none is stored; kept within 640 × 360 and 7680 × 4320.</summary>
    public static (int width, int height) WindowSize
    {
        get
        {
            if (!Prefs.HasKey(WindowWidthKey) || !Prefs.HasKey(WindowHeightKey)) return WindowSizes[0];
            return (Math.Clamp(Prefs.GetInt(WindowWidthKey, 1280), 640, 7680), Math.Clamp(Prefs.GetInt(WindowHeightKey, 720), 360, 4320));
        }
    }

    static float Volume(string key)
    {
        float v = Prefs.GetFloat(key, 1f);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    /// <summary>Hands every stored setting to the engine; the window size only when one was chosen.</summary>
    public static void ApplyAll()
    {
        AudioListener.volume = MasterVolume;
        AudioListener.effectsVolume = EffectsVolume;
        Application.targetFrameRate = FrameRateCap;
        QualitySettings.vSyncCount = VSync ? 1 : 0;
        // Only a stored choice: otherwise the host's own level stands (High, or what the command line asked for).
        if (Prefs.HasKey(QualityKey)) QualitySettings.SetQualityLevel((int)Quality);
        if (Prefs.HasKey(WindowWidthKey) && Prefs.HasKey(WindowHeightKey))
        {
            var (w, h) = WindowSize;
            Screen.SetResolution(w, h);
        }
        if (Screen.fullScreen != FullScreen) Screen.fullScreen = FullScreen;
    }

    /// <summary>Moves <paramref name="setting"/> one step (<paramref name="direction"/> −1 or +1; toggles flip), stores, flushes and applies it.</summary>
    public static void Step(GameSetting setting, int direction)
    {
        int d = Math.Sign(direction);
        if (d == 0) return;
        switch (setting)
        {
            case GameSetting.MasterVolume:
                Prefs.SetFloat(MasterVolumeKey, StepVolume(MasterVolume, d));
                AudioListener.volume = MasterVolume;
                break;
            case GameSetting.EffectsVolume:
                Prefs.SetFloat(EffectsVolumeKey, StepVolume(EffectsVolume, d));
                AudioListener.effectsVolume = EffectsVolume;
                break;
            case GameSetting.LookSensitivity:
                float s = MathF.Round((LookSensitivity + d * SensitivityStep) / SensitivityStep) * SensitivityStep;
                Prefs.SetFloat(LookSensitivityKey, Math.Clamp(s, MinLookSensitivity, MaxLookSensitivity));
                break;
            case GameSetting.InvertY:
                Prefs.SetInt(InvertYKey, InvertY ? 0 : 1);
                break;
            case GameSetting.FullScreen:
                SetFullScreen(!Screen.fullScreen);
                return;
            case GameSetting.WindowSize:
                var sizes = WindowSizes;
                int i = IndexOfSize(WindowSize);
                var next = sizes[(i + d + sizes.Count) % sizes.Count];
                Prefs.SetInt(WindowWidthKey, next.width);
                Prefs.SetInt(WindowHeightKey, next.height);
                Screen.SetResolution(next.width, next.height);
                break;
            case GameSetting.FrameRateCap:
                var caps = FrameRateCaps;
                int c = IndexOf(caps, FrameRateCap);
                Prefs.SetInt(FrameRateCapKey, caps[(c + d + caps.Count) % caps.Count]);
                Application.targetFrameRate = FrameRateCap;
                break;
            case GameSetting.VSync:
                Prefs.SetInt(VSyncKey, VSync ? 0 : 1);
                QualitySettings.vSyncCount = VSync ? 1 : 0;
                break;
            case GameSetting.Quality:
                Prefs.SetInt(QualityKey, (int)(Quality == QualityLevel.High ? QualityLevel.Low : QualityLevel.High));
                QualitySettings.SetQualityLevel((int)Quality);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(setting), setting, "Not a setting.");
        }
        Prefs.Save();
        // The field controls read the look settings when they start; a change made in a level's popup applies at once.
        if (setting is GameSetting.LookSensitivity or GameSetting.InvertY)
            foreach (var field in Object.FindObjectsOfType<Varrek.Game.Hunt.FieldDesktopInput>()) field.ReadSettings();
    }

    /// <summary>Switches full screen and stores the choice (F11 comes through here too).</summary>
    public static void SetFullScreen(bool on)
    {
        if (Screen.fullScreen != on) Screen.fullScreen = on;
        Prefs.SetInt(FullScreenKey, on ? 1 : 0);
        Prefs.Save();
    }

    /// <summary>The value of <paramref name="setting"/> as the popup shows it.</summary>
    public static string Describe(GameSetting setting) => setting switch
    {
        GameSetting.MasterVolume => Percent(MasterVolume),
        GameSetting.EffectsVolume => Percent(EffectsVolume),
        GameSetting.LookSensitivity => LookSensitivity.ToString("0.00", CultureInfo.InvariantCulture) + "×",
        GameSetting.InvertY => InvertY ? "On" : "Off",
        GameSetting.FullScreen => Screen.fullScreen ? "On" : "Off",
        GameSetting.WindowSize => $"{WindowSize.width} × {WindowSize.height}",
        GameSetting.FrameRateCap => FrameRateCap == 0 ? "Unlimited" : FrameRateCap.ToString(CultureInfo.InvariantCulture) + " fps",
        GameSetting.VSync => VSync ? "On" : "Off",
        GameSetting.Quality => Quality == QualityLevel.High ? "High" : "Low",
        _ => "",
    };

    /// <summary>A number that changes whenever <see cref="Describe"/> would, so a label is rewritten only then.</summary>
    public static float Fingerprint(GameSetting setting) => setting switch
    {
        GameSetting.MasterVolume => MasterVolume,
        GameSetting.EffectsVolume => EffectsVolume,
        GameSetting.LookSensitivity => LookSensitivity,
        GameSetting.InvertY => InvertY ? 1 : 0,
        GameSetting.FullScreen => Screen.fullScreen ? 1 : 0,
        GameSetting.WindowSize => WindowSize.width * 10000f + WindowSize.height,
        GameSetting.FrameRateCap => FrameRateCap,
        GameSetting.VSync => VSync ? 1 : 0,
        GameSetting.Quality => (int)Quality,
        _ => 0,
    };

    /// <summary>True for the settings that flip between on and off.</summary>
    public static bool IsToggle(GameSetting setting) => setting is GameSetting.InvertY or GameSetting.FullScreen or GameSetting.VSync or GameSetting.Quality;

    static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    static float StepVolume(float v, int d) => Math.Clamp(MathF.Round((v + d * VolumeStep) * 10f) / 10f, 0f, 1f);

    static int IndexOfSize((int width, int height) size)
    {
        var sizes = WindowSizes;
        for (int i = 0; i < sizes.Count; i++)
            if (sizes[i] == size) return i;
        // A size not in the list (stored by hand): step from the largest listed size not above it.
        int best = 0;
        for (int i = 0; i < sizes.Count; i++)
            if (sizes[i].width <= size.width) best = i;
        return best;
    }

    static int IndexOf(IReadOnlyList<int> list, int value)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == value) return i;
        return 0;
    }
}
