namespace Varrek.Engine.Animation;

/// <summary>
/// A clip with its own fade: playing it cross-fades from whatever was playing over <see cref="fadeDuration"/> seconds.
/// Authored data, shared between the objects that play it.
/// </summary>
[Serializable]
public sealed class ClipTransition
{
    public AnimationClip? clip;
    /// <summary>Seconds for the new pose to blend in fully.</summary>
    public float fadeDuration = 0.25f;
    /// <summary>Playback rate; 1 plays the clip in <see cref="length"/> seconds.</summary>
    public float speed = 1f;
    /// <summary>Where to start, 0 … 1 of the clip; NaN keeps the time of a state already playing the clip.</summary>
    public float normalizedStartTime = float.NaN;

    public ClipTransition() { }

    public ClipTransition(AnimationClip clip, float fadeDuration = 0.25f, float speed = 1f)
    {
        this.clip = clip;
        this.fadeDuration = fadeDuration;
        this.speed = speed;
    }

    /// <summary>The clip's own length in seconds (not divided by <see cref="speed"/>); 0 without a clip.</summary>
    public float length => clip?.length ?? 0f;

    public bool isLooping => clip != null && clip.isLooping;
}
