namespace Varrek.Game.Home;

/// <summary>The player's settings of the settings popup; each is stored in the preferences and applied at once.</summary>
public enum GameSetting
{
    MasterVolume,
    EffectsVolume,
    LookSensitivity,
    InvertY,
    FullScreen,
    WindowSize,
    FrameRateCap,
    VSync,
    Quality,
}
