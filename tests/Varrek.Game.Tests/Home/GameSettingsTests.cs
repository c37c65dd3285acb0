/*
 * Checks that a settings step is shown, stored and applied to the engine, and that it survives a
 * restart. The tests change values through GameSettings.Step or write raw Prefs keys, then compare
 * Describe, Prefs and the engine's own static values. A restart is played by disposing one host
 * and starting another on the same data directory, after which SettingsKeeper.Ensure brings the
 * stored values into effect. Prefs and the engine values are static, so the constructor resets
 * state and the class runs in the GameStatics collection.
 */
using Varrek.Engine.Audio;
using Varrek.Engine.Core;
using Varrek.Engine.Input;
using Varrek.Engine.Rendering;
using Varrek.Engine.Tweening;
using Varrek.Engine.UI;
using Varrek.Engine.Hosting;
using Varrek.Game.Home;

namespace Varrek.Game.Tests.Home;

/// <summary>The desktop settings: each step is stored, flushed and applied at once, and comes back after a restart.</summary>
[Collection("GameStatics")]
public sealed class GameSettingsTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this reset also runs between the rows of
    /// a theory.
    /// </summary>
    public GameSettingsTests() => HomeFixture.ResetStatics();

    /// <summary>
    /// Pass the same directory twice to play a restart; without one the host gets a new temporary
    /// directory and so starts from defaults. The scene is empty, as the settings need no home
    /// screen.
    /// </summary>
    static HeadlessHost NewHost(string dataDirectory = null)
    {
        var host = new HeadlessHost(dataDirectory ?? HeadlessHost.NewTempDataDirectory(), new DelegateSceneBuilder("Home", () => { }));
        host.Start();
        host.Step();
        return host;
    }

    /// <summary>
    /// Rows start from the defaults. Volumes move by 10% and stop at 100%, sensitivity moves by
    /// 0.25, and the frame cap goes from 60 to 120 or 30. A window size step back gives 2560 ×
    /// 1440, larger than the step forward, so sizes do not stop at an end as volumes do.
    /// </summary>
    public static TheoryData<GameSetting, int, string> Steps => new()
    {
        { GameSetting.MasterVolume, -1, "90%" },
        { GameSetting.MasterVolume, 1, "100%" },
        { GameSetting.EffectsVolume, -1, "90%" },
        { GameSetting.LookSensitivity, 1, "1.25×" },
        { GameSetting.LookSensitivity, -1, "0.75×" },
        { GameSetting.InvertY, 1, "On" },
        { GameSetting.FullScreen, 1, "On" },
        { GameSetting.WindowSize, 1, "1366 × 768" },
        { GameSetting.WindowSize, -1, "2560 × 1440" },
        { GameSetting.FrameRateCap, 1, "120 fps" },
        { GameSetting.FrameRateCap, -1, "30 fps" },
        { GameSetting.VSync, 1, "On" },
        { GameSetting.Quality, 1, "Low" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Step_FromDefaults_ShowsTheNewValueAndKeepsItAcrossARestart(GameSetting setting, int direction, string shown)
    {
        string dir = HeadlessHost.NewTempDataDirectory();
        // The first host must be disposed before the second starts, so the value can come back
        // only through the shared directory.
        using (var host = NewHost(dir))
        {
            GameSettings.Step(setting, direction);
            Assert.Equal(shown, GameSettings.Describe(setting));
        }
        // No explicit save: the step flushed already.
        using (var again = NewHost(dir))
        {
            SettingsKeeper.Ensure();
            Assert.Equal(shown, GameSettings.Describe(setting));
        }
    }

    [Fact]
    public void Steps_TakeEffectInTheEngineAtOnce()
    {
        using var host = NewHost();
        GameSettings.Step(GameSetting.MasterVolume, -1);
        GameSettings.Step(GameSetting.EffectsVolume, -1);
        GameSettings.Step(GameSetting.EffectsVolume, -1);
        GameSettings.Step(GameSetting.FrameRateCap, 1);
        GameSettings.Step(GameSetting.VSync, 1);
        GameSettings.Step(GameSetting.WindowSize, 1);
        GameSettings.Step(GameSetting.FullScreen, 1);
        GameSettings.Step(GameSetting.Quality, 1);

        // One quality step from the default lands on Low, which switches these three off together.
        Assert.False(QualitySettings.shadows || QualitySettings.antiAliasing || QualitySettings.grass);
        Assert.Equal(0.9f, AudioListener.volume, 4);
        Assert.Equal(0.8f, AudioListener.effectsVolume, 4);
        Assert.Equal(120, Application.targetFrameRate);
        Assert.Equal(1, QualitySettings.vSyncCount);
        Assert.Equal((1366, 768), (Screen.width, Screen.height));
        Assert.True(Screen.fullScreen);
    }

    [Fact]
    public void ARestart_AppliesTheStoredSettingsToTheEngine()
    {
        string dir = HeadlessHost.NewTempDataDirectory();
        using (NewHost(dir))
        {
            // Raw keys are written here instead of calling Step, so the engine values checked
            // below must come from the second host reading the store.
            Prefs.SetFloat(GameSettings.MasterVolumeKey, 0.3f);
            Prefs.SetInt(GameSettings.FrameRateCapKey, 0);
            Prefs.SetInt(GameSettings.FullScreenKey, 1);
            Prefs.SetInt(GameSettings.WindowWidthKey, 1600);
            Prefs.SetInt(GameSettings.WindowHeightKey, 900);
            Prefs.Save();
        }
        using var host = NewHost(dir);
        SettingsKeeper.Ensure();
        Assert.Equal(0.3f, AudioListener.volume, 4);
        // A stored 0 is a valid frame cap and is passed on as it is, unlike an unlisted number,
        // which falls back to 60.
        Assert.Equal(0, Application.targetFrameRate);
        Assert.True(Screen.fullScreen);
        Assert.Equal(1600, Screen.width);
    }

    [Fact]
    public void Volume_StepsStopAtTheEnds()
    {
        using var host = NewHost();
        // Ten steps of 10% cover the whole range, so the last four press against the end. The
        // comparisons with 0 and 1 below have no tolerance: rounding built up over repeated tenths
        // must not be left in the end values.
        for (int i = 0; i < 14; i++) GameSettings.Step(GameSetting.MasterVolume, -1);
        Assert.Equal("0%", GameSettings.Describe(GameSetting.MasterVolume));
        Assert.Equal(0f, AudioListener.volume);
        for (int i = 0; i < 14; i++) GameSettings.Step(GameSetting.MasterVolume, 1);
        Assert.Equal(1f, Prefs.GetFloat(GameSettings.MasterVolumeKey));
    }

    /// <summary>
    /// Finite values go to the nearer limit: 99 reads as 3.00× and -2 as 0.25×. NaN and infinity
    /// give the default instead, which is why negative infinity shows 100% volume and not 0%.
    /// </summary>
    public static TheoryData<string, float, GameSetting, string> StoredOutOfRange => new()
    {
        { GameSettings.LookSensitivityKey, 99f, GameSetting.LookSensitivity, "3.00×" },
        { GameSettings.LookSensitivityKey, -2f, GameSetting.LookSensitivity, "0.25×" },
        { GameSettings.LookSensitivityKey, float.NaN, GameSetting.LookSensitivity, "1.00×" },
        { GameSettings.MasterVolumeKey, 7f, GameSetting.MasterVolume, "100%" },
        { GameSettings.EffectsVolumeKey, float.NegativeInfinity, GameSetting.EffectsVolume, "100%" },
    };

    [Theory]
    [MemberData(nameof(StoredOutOfRange))]
    public void StoredValue_OutOfRange_ReadsAsTheNearestAllowed(string key, float stored, GameSetting setting, string shown)
    {
        using var host = NewHost();
        Prefs.SetFloat(key, stored);
        Assert.Equal(shown, GameSettings.Describe(setting));
    }

    [Fact]
    public void StoredFrameCap_NotOffered_ReadsAs60()
    {
        using var host = NewHost();
        Prefs.SetInt(GameSettings.FrameRateCapKey, 77);
        Assert.Equal(60, GameSettings.FrameRateCap);
        // The step starts from the 60 that was read, not from the stored 77, so the next cap is
        // 120.
        GameSettings.Step(GameSetting.FrameRateCap, 1);
        Assert.Equal(120, GameSettings.FrameRateCap);
    }

    [Fact]
    public void FieldControlKeys_DefaultToOneAndOff()
    {
        using var host = NewHost();
        Assert.Equal(1f, GameSettings.LookSensitivity);
        Assert.False(GameSettings.InvertY);
        // The key names are spelled out on purpose: renaming one would orphan the values players
        // have already stored.
        Assert.Equal("LookSensitivity", GameSettings.LookSensitivityKey);
        Assert.Equal("InvertY", GameSettings.InvertYKey);
        GameSettings.Step(GameSetting.InvertY, 1);
        Assert.Equal(1, Prefs.GetInt("InvertY"));
    }

    [Fact]
    public void FullScreen_ChangedByF11_IsStoredByTheKeeper()
    {
        using var host = NewHost();
        // The keeper has to exist and run a frame before the change, so that it sees full screen
        // switch from off to on.
        SettingsKeeper.Ensure();
        host.Step();
        Screen.fullScreen = true; // what the window does on F11
        host.Step();
        Assert.Equal(1, Prefs.GetInt(GameSettings.FullScreenKey));
        // Reloading reads the store again, so the second check passes only if the keeper also
        // flushed the value.
        Prefs.Reload();
        Assert.Equal(1, Prefs.GetInt(GameSettings.FullScreenKey));
    }

    [Fact]
    public void LookSteps_DuringALevel_ReachTheFieldControlsAtOnce()
    {
        using var host = NewHost();
        // The field controls exist before the steps are made, so the new values must reach a live
        // component and not just one created later.
        var field = new GameObject("Field").AddComponent<Varrek.Game.Hunt.FieldDesktopInput>();
        host.Step();
        GameSettings.Step(GameSetting.LookSensitivity, 1);
        GameSettings.Step(GameSetting.InvertY, 1);
        Assert.Equal(1.25f, field.lookSensitivity);
        Assert.True(field.invertY);
    }
}
