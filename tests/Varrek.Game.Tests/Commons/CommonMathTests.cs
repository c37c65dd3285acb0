/*
 * Pins the static helpers of CommonMath with tables of inputs and exact results: distances to rays
 * and planes, rounding, colour conversion, bit counts, hash codes and vector conversions. The
 * calls are pure arithmetic, so no host is needed and the tests do not depend on each other. Many
 * rows sit on an edge where a plausible rewrite would differ, such as halves, negative numbers,
 * overflow and zero vectors.
 */
using Varrek.Engine.Mathematics;
using Varrek.Game.Commons;

namespace Varrek.Game.Tests.Commons;

public class CommonMathTests
{
    /// <summary>
    /// The distance is measured sideways from the ray: (3, 0, 5) gives 3 whatever its depth. A
    /// point level with the origin still counts as in front, so callers get a negative result only
    /// behind it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1f, -1f)]      // behind the origin
    [InlineData(0f, 0f, 5f, 0f)]        // on the ray
    [InlineData(3f, 0f, 5f, 3f)]
    [InlineData(0f, 4f, 0f, 4f)]        // beside the origin, not behind it
    public void DistanceFromPointToRay_Table(float x, float y, float z, float expected)
    {
        var p = new Vector3(x, y, z);
        // An unnormalised direction must give the same distance.
        Assert.Equal(expected, CommonMath.DistanceFromPointToRay(p, Vector3.Zero, new Vector3(0, 0, 2)), 5);
        Assert.Equal(expected, CommonMath.DistanceFromPointToRay(p, new Ray(Vector3.Zero, Vector3.UnitZ)), 5);
    }

    /// <summary>
    /// The angle is the rise above the horizontal, without sign: x = 1 with y = √3 gives 60, and y
    /// = −1 gives the same 45 as y = 1. Vectors without an x part give 0, and so does the zero
    /// vector.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(1f, 1f, 0f, 45f)]
    [InlineData(1f, -1f, 0f, 45f)]
    [InlineData(0f, 0f, 3f, 0f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 1.7320508f, 0f, 60f)]
    public void AngleBetweenRotatedVectorAndXZPlane_Table(float x, float y, float z, float expected)
        => Assert.Equal(expected, CommonMath.AngleBetweenRotatedVectorAndXZPlane(new Vector3(x, y, z)), 3);

    /// <summary>
    /// 4096 shrinks to its leading 4. Negative input comes back unchanged, so −42 stays −42 and
    /// does not become 4.
    /// </summary>
    [Theory]
    [InlineData(7, 7)]
    [InlineData(10, 1)]
    [InlineData(4096, 4)]
    [InlineData(-42, -42)]
    [InlineData(0, 0)]
    [InlineData(int.MaxValue, 2)]
    public void GetFirstDigit_Table(int number, int expected) => Assert.Equal(expected, CommonMath.GetFirstDigit(number));

    /// <summary>
    /// Colour channels up to 1 are scaled by 255 and cut off, so 0.5 gives 127. Larger ones are
    /// taken as byte values and wrap: 300 − 256 = 44, and 256 gives 0. Alpha is scaled and capped,
    /// so 1.01 and 2 both give 255.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, 255, 127, 0, 255)]
    [InlineData(300f, 20f, 5f, 2f, 44, 20, 5, 255)]
    [InlineData(0.2f, 0.4f, 0.6f, 0.8f, 51, 102, 153, 204)]
    [InlineData(0f, 0f, 0f, 0f, 0, 0, 0, 0)]
    [InlineData(255.9f, 256f, 1.5f, 1.01f, 255, 0, 1, 255)]
    public void To32_Table(float r, float g, float b, float a, int er, int eg, int eb, int ea)
        => Assert.Equal(new Color32((byte)er, (byte)eg, (byte)eb, (byte)ea), CommonMath.To32(new Color(r, g, b, a)));

    /// <summary>
    /// Exact halves go to the even neighbour: 0.5 to 0, 1.5 to 2, 2.5 to 2. Rounding away from zero
    /// would fail here.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.5f, -0.5f, 0, 2, 0)]
    [InlineData(2.5f, 3.5f, -2.5f, 2, 4, -2)]
    [InlineData(2.6f, -3.4f, 0.49f, 3, -3, 0)]
    public void RoundToInt_HalvesToEven(float x, float y, float z, int ex, int ey, int ez)
        => Assert.Equal(new Vector3Int(ex, ey, ez), CommonMath.RoundToInt(new Vector3(x, y, z)));

    /// <summary>
    /// Negative values go down, not towards zero: −0.5 gives −1, where an integer cast would give
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -0.5f, 2f, 0, -1, 2)]
    [InlineData(-2.0001f, 3.999f, 0f, -3, 3, 0)]
    public void FloorToInt_RoundsDown(float x, float y, float z, int ex, int ey, int ez)
        => Assert.Equal(new Vector3Int(ex, ey, ez), CommonMath.FloorToInt(new Vector3(x, y, z)));

    /// <summary>
    /// Counts differing bits: 5 is 101 and 3 is 011, so two differ. The sign bit counts too, giving
    /// 32 for −1 against 0.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 2)]
    [InlineData(0, 0, 0)]
    [InlineData(-1, 0, 32)]
    [InlineData(int.MinValue, int.MaxValue, 32)]
    public void DiffBits_Table(int a, int b, int expected) => Assert.Equal(expected, CommonMath.DiffBits(a, b));

    /// <summary>
    /// Counts only bits set in the first value and cleared in the second, so swapping 7 and 5
    /// changes the result from 1 to 0.
    /// </summary>
    [Theory]
    [InlineData(7, 5, 1)]
    [InlineData(5, 7, 0)]
    [InlineData(-1, 0, 32)]
    [InlineData(0b1111, 0b0000, 4)]
    public void MissingBits_Table(int original, int modified, int expected) => Assert.Equal(expected, CommonMath.MissingBits(original, modified));

    /// <summary>
    /// The byte and long bases check that the generic overload does not assume an enumeration
    /// stored as int.
    /// </summary>
    [Flags]
    enum Parts : byte { None = 0, Head = 1, Body = 2, Legs = 4 }

    [Flags]
    enum Wide : long { A = 1, B = 2, C = 4 }

    [Fact]
    public void MissingBits_OfEnumerations_CountsAsTheirIntegerValues()
    {
        Assert.Equal(1, CommonMath.MissingBits(Parts.Head | Parts.Body | Parts.Legs, Parts.Head | Parts.Legs));
        Assert.Equal(2, CommonMath.MissingBits(Wide.A | Wide.C, Wide.B));
        Assert.Equal(0, CommonMath.MissingBits(Parts.None, Parts.Head));
    }

    /// <summary>
    /// Negative numbers count by their bit pattern: −1 has all 32 bits set, and int.MinValue only
    /// the sign bit.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(-1, 32)]
    [InlineData(int.MinValue, 1)]
    [InlineData(0x55555555, 16)]
    [InlineData(255, 8)]
    public void BitsCount_Table(int i, int expected) => Assert.Equal(expected, CommonMath.BitsCount(i));

    [Fact]
    public void GenerateHashCode_EmptyAndWrapping()
    {
        Assert.Equal(21, CommonMath.GenerateHashCode(Array.Empty<int>()));
        // Starts at 21 and multiplies by 31 before adding each item: 652, then 20214. The order 2,
        // 1 gives 20244, so order matters, and overflow wraps without an exception.
        Assert.Equal(unchecked((21 * 31 + 1) * 31 + 2), CommonMath.GenerateHashCode(new[] { 1, 2 }));
        Assert.Equal(unchecked(21 * 31 + int.MaxValue), CommonMath.GenerateHashCode(new[] { int.MaxValue }));
        Assert.NotEqual(CommonMath.GenerateHashCode(new[] { 1, 2 }), CommonMath.GenerateHashCode(new[] { 2, 1 }));
    }

    [Fact]
    public void DistancesAndLines_Table()
    {
        var a = new Vector3(1, 2, 3);
        var b = new Vector3(4, 6, 3);
        Assert.Equal(25f, CommonMath.SqrDistance(a, b));
        Assert.Equal(25f, CommonMath.SquareDistance(a, b));
        Assert.Equal(14f, CommonMath.SquareLength(a));
        Assert.Equal(2.5f, CommonMath.FloatDistance(1f, 3.5f));
        Assert.Equal(2.5f, CommonMath.FloatDistance(3.5f, 1f));
        // The distance is signed and scales with the normal's length: 2 below the plane times
        // length 2 gives −4. Pass a unit normal for a true distance.
        Assert.Equal(-4f, CommonMath.DistanceToPlane(new Vector3(0, -1, 0), new Vector3(0, 1, 0), new Vector3(0, 2, 0)));
        Assert.Equal(3f, CommonMath.DistanceToPlane(new Vector3(5, 4, 9), new Vector3(0, 1, 0), Vector3.UnitY));
        Assert.Equal(new Vector3(2.5f, 4f, 3f), CommonMath.GetPointOnLine(a, b, 0.5f));
        // The fraction is not clamped: 2 goes as far beyond b as b is from a.
        Assert.Equal(new Vector3(7f, 10f, 3f), CommonMath.GetPointOnLine(a, b, 2f));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), CommonMath.half);
        Assert.Equal(new Vector3(0.5f, 0f, 0.5f), CommonMath.halfIgnoreY);
    }

    [Fact]
    public void RotateAround_QuarterTurnAboutY_MovesAroundThePivot()
    {
        // The offset from the pivot is (1, 0, 0), which turns to (0, 0, −1); adding the pivot back
        // gives (1, 0, 0).
        var rotated = CommonMath.RotateAround(new Vector3(2, 0, 1), new Vector3(1, 0, 1), QuaternionMath.Euler(0, 90, 0));
        // +X turns to −Z under a 90° yaw in this left-handed frame.
        Assert.Equal(1f, rotated.X, 4);
        Assert.Equal(0f, rotated.Y, 4);
        Assert.Equal(0f, rotated.Z, 4);
    }

    [Fact]
    public void IntegerVectorConversions_CopyComponents()
    {
        Assert.Equal(new Vector3Int(1, -2, 3), CommonMath.ToVector(new Int3(1, -2, 3)));
        Assert.Equal(new Int3(4, 5, -6), CommonMath.ToInt3(new Vector3Int(4, 5, -6)));
    }
}
