using Varrek.Engine.Core;
using Varrek.Engine.Hosting;

namespace Varrek.Engine.Audio;

/// <summary>The master volume of the game (0–1) and whether sound is paused.</summary>
public static class AudioListener
{
    public static float volume
    {
        get => EngineHost.Require().World.Audio.masterVolume;
        set => EngineHost.Require().World.Audio.masterVolume = Math.Clamp(value, 0f, 1f);
    }
}
