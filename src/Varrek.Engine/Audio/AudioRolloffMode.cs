namespace Varrek.Engine.Audio;

/// <summary>How a positioned sound fades between its source's minimum and maximum distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Inverse distance: min / d beyond the minimum distance, held at min / max beyond the maximum.</summary>
    Logarithmic = 0,
    /// <summary>Straight down from full volume at the minimum distance to silence at the maximum.</summary>
    Linear = 1,
}
