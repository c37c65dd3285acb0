/*
 * Holds one bone's local transform as a plain value, with the blend used to mix two of them.
 */
using System.Numerics;

namespace Varrek.Engine.Animation;

/// <summary>A bone's local pose: position, rotation and scale relative to its parent.</summary>
public struct BonePose
{
    public Vector3 position;
    public Quaternion rotation;
    public Vector3 scale;

    public BonePose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        this.position = position;
        this.rotation = rotation;
        this.scale = scale;
    }

    /// <summary>
    /// Gives a at t = 0 and b at 1; normalizing keeps rounding from building up over repeated
    /// blends.
    /// </summary>
    public static BonePose Lerp(in BonePose a, in BonePose b, float t) => new(
        Vector3.Lerp(a.position, b.position, t),
        Quaternion.Normalize(Quaternion.Slerp(a.rotation, b.rotation, t)),
        Vector3.Lerp(a.scale, b.scale, t));
}
