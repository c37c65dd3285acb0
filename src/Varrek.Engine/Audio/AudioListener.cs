using Varrek.Engine.Core;
using Varrek.Engine.Hosting;

namespace Varrek.Engine.Audio;

/// <summary>The master and sound-effects volumes of the game (0–1).</summary>
public static class AudioListener
{
    public static float volume
    {
        get => EngineWorld.Current.Audio.masterVolume;
        set => EngineWorld.Current.Audio.masterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The volume of sound effects (0–1), on top of <see cref="volume"/>; every audio source plays effects.</summary>
    public static float effectsVolume
    {
        get => EngineWorld.Current.Audio.effectsVolume;
        set => EngineWorld.Current.Audio.effectsVolume = Math.Clamp(value, 0f, 1f);
    }
}
