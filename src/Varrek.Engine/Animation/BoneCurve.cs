using System.Numerics;

namespace Varrek.Engine.Animation;

/// <summary>
/// Keyframes of one named bone: key times in seconds (ascending) and, per key, a local position, rotation and/or
/// scale. A channel left null keeps the bone's rest value. Values between keys are interpolated (rotations spherically).
/// </summary>
public sealed class BoneCurve
{
    public readonly string bone;
    public readonly float[] times;
    public readonly Vector3[]? positions;
    public readonly Quaternion[]? rotations;
    public readonly Vector3[]? scales;

    public BoneCurve(string bone, float[] times, Vector3[]? positions = null, Quaternion[]? rotations = null, Vector3[]? scales = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(bone);
        ArgumentNullException.ThrowIfNull(times);
        if (times.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(times));
        for (int i = 1; i < times.Length; i++)
            if (times[i] < times[i - 1]) throw new ArgumentException("Key times must ascend.", nameof(times));
        if (positions != null && positions.Length != times.Length) throw new ArgumentException("One position per key.", nameof(positions));
        if (rotations != null && rotations.Length != times.Length) throw new ArgumentException("One rotation per key.", nameof(rotations));
        if (scales != null && scales.Length != times.Length) throw new ArgumentException("One scale per key.", nameof(scales));
        this.bone = bone;
        this.times = times;
        this.positions = positions;
        this.rotations = rotations;
        this.scales = scales;
    }

    /// <summary>Time of the last key.</summary>
    public float duration => times[^1];

    /// <summary>Writes the curve's channels at <paramref name="time"/> seconds into <paramref name="pose"/>.</summary>
    public void Sample(float time, ref BonePose pose)
    {
        int i = Array.BinarySearch(times, time);
        int a, b;
        float t;
        if (i >= 0) { a = b = i; t = 0; }
        else
        {
            b = ~i;
            if (b == 0) { a = b = 0; t = 0; }
            else if (b >= times.Length) { a = b = times.Length - 1; t = 0; }
            else
            {
                a = b - 1;
                float span = times[b] - times[a];
                t = span > 0 ? (time - times[a]) / span : 0;
            }
        }
        if (positions != null) pose.position = Vector3.Lerp(positions[a], positions[b], t);
        if (rotations != null) pose.rotation = Quaternion.Normalize(Quaternion.Slerp(rotations[a], rotations[b], t));
        if (scales != null) pose.scale = Vector3.Lerp(scales[a], scales[b], t);
    }
}
