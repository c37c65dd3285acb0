/*
 * Checks the conversions between Euler angles, directions and quaternions. Results are judged by
 * where they send a vector or by the angle between two rotations, because q and -q are the same
 * rotation and a comparison of components would tell them apart.
 */
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Tests.Mathematics;

public class QuaternionMathTests
{
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Last row traced: pitch -45 lifts +Z to (0, 0.707, 0.707), then yaw 90 carries the Z part
    /// over to +X and leaves Y alone.
    /// </summary>
    [Theory, Trait("Intent", "Behaviour")]
    // Euler angles → where +Z (forward) ends up
    [InlineData(0, 0, 0, 0, 0, 1)]
    [InlineData(0, 90, 0, 1, 0, 0)]      // yaw right turns forward to +X
    [InlineData(-90, 0, 0, 0, 1, 0)]     // pitch up is negative X
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)]      // roll leaves forward alone
    [InlineData(-45, 90, 0, 0.70710678, 0.70710678, 0)]
    public void Euler_Forward_FollowsLeftHandedYUpConvention(float x, float y, float z, float fx, float fy, float fz)
        => AssertNear(new Vector3(fx, fy, fz), Vector3.Transform(Vector3.UnitZ, QuaternionMath.Euler(x, y, z)));

    [Fact, Trait("Intent", "Behaviour")]
    public void Euler_Order_ZThenXThenY()
    {
        // A quaternion product applies its right factor first, so this reads from right to left:
        // roll, pitch, yaw.
        var composed = QuaternionMath.Euler(0, 30, 0) * QuaternionMath.Euler(20, 0, 0) * QuaternionMath.Euler(0, 0, 10);
        var euler = QuaternionMath.Euler(20, 30, 10);
        Assert.True(QuaternionMath.Angle(composed, euler) < 0.01f);
    }

    [Theory, Trait("Intent", "Behaviour")]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(-30, 0, 0)]
    [InlineData(350, 359, 1)]
    [InlineData(45, 180, 270)]
    [InlineData(-89, 45, 10)]
    [InlineData(89, -170, 0)]
    [InlineData(90, 30, 0)]
    [InlineData(-90, 300, 0)]
    [InlineData(0, -90, -45)]
    public void ToEuler_RoundTrip_SameRotationWithAnglesInRange(float x, float y, float z)
    {
        var q = QuaternionMath.Euler(x, y, z);
        var e = QuaternionMath.ToEuler(q);
        // The upper bound keeps out 360 itself, and -30 has to come back as 330.
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.9999f);
        // Compares rotations, not angles: at pitch ±90 yaw and roll turn about the same axis, so
        // many triples name one rotation.
        Assert.True(QuaternionMath.Angle(q, QuaternionMath.Euler(e)) < 0.05f, $"{x},{y},{z} read back as {e}");
    }

    [Theory, Trait("Intent", "Behaviour")]
    [InlineData(10)]
    [InlineData(45)]
    [InlineData(80)]
    public void ToEuler_PitchUp_ReadsBackAs360MinusPitch(float pitch)
    {
        var e = QuaternionMath.ToEuler(QuaternionMath.Euler(-pitch, 0, 0));
        Assert.Equal(360f - pitch, e.X, 3);
        // Zero yaw and roll rule out the equal rotation (190, 180, 180) for a pitch up of 10.
        Assert.Equal(0f, e.Y, 3);
        Assert.Equal(0f, e.Z, 3);
    }

    [Theory, Trait("Intent", "Behaviour")]
    [InlineData(0, 0, 1, 0, 1, 0)]
    [InlineData(1, 0, 0, 0, 1, 0)]
    [InlineData(0, 1, 0, 0, 1, 0)]       // forward along up: any valid rotation
    [InlineData(1, -1, 2, 0, 1, 0)]
    [InlineData(0, 0, -1, 1, 0, 0)]
    public void LookRotation_ForwardAlongDirection_UpNearUp(float dx, float dy, float dz, float ux, float uy, float uz)
    {
        var dir = Vector3.Normalize(new Vector3(dx, dy, dz));
        var up = new Vector3(ux, uy, uz);
        var q = QuaternionMath.LookRotation(dir, up);
        AssertNear(dir, Vector3.Transform(Vector3.UnitZ, q));
        var right = Vector3.Transform(Vector3.UnitX, q);
        Assert.Equal(0f, Vector3.Dot(right, dir), 4);
        // Right is level to up only if up gives a usable hint. Row three has a dot product of 1
        // and skips this; row four has about -0.41 and is checked.
        if (MathF.Abs(Vector3.Dot(dir, up)) < 0.99f) Assert.Equal(0f, Vector3.Dot(right, up), 4);
    }

    [Fact, Trait("Intent", "Robustness")]
    public void Rotations_DegenerateInput_IdentityNotNaN()
    {
        Assert.Equal(Quaternion.Identity, QuaternionMath.LookRotation(Vector3.Zero));
        Assert.Equal(Quaternion.Identity, QuaternionMath.AngleAxis(30, Vector3.Zero));
        Assert.Equal(Quaternion.Identity, QuaternionMath.FromToRotation(Vector3.Zero, Vector3.UnitX));
        // Opposite vectors have a zero cross product and so no unique axis. Any half turn about a
        // perpendicular will do, hence only the landing point is checked.
        var flip = QuaternionMath.FromToRotation(Vector3.UnitX, -Vector3.UnitX);
        AssertNear(-Vector3.UnitX, Vector3.Transform(Vector3.UnitX, flip));
    }
}
