using System.Runtime.CompilerServices;

namespace Varrek.Game.Commons;

/// <summary>Small geometric, numeric and bit-counting helpers; pure functions, callable from any thread.</summary>
public static class CommonMath
{
    public static readonly Vector3 half = new(0.5f, 0.5f, 0.5f);
    public static readonly Vector3 halfIgnoreY = new(0.5f, 0f, 0.5f);

    const float RadiansToDegrees = 57.29578f;

    /// <summary>Distance of <paramref name="point"/> from the ray's line; −1 when the point lies behind the origin.</summary>
    public static float DistanceFromPointToRay(Vector3 point, Vector3 origin, Vector3 direction)
    {
        var d = point - origin;
        if (Vector3.Dot(d, direction) < 0f) return -1f;
        return Vector3.Cross(d, direction).Length() / direction.Length();
    }

    /// <inheritdoc cref="DistanceFromPointToRay(Vector3, Vector3, Vector3)"/>
    public static float DistanceFromPointToRay(Vector3 point, Ray ray) => DistanceFromPointToRay(point, ray.origin, ray.direction);

    /// <summary>Angle in degrees (0–90) between <paramref name="v"/> and its projection on the horizontal plane; 0 for a vertical vector.</summary>
    public static float AngleBetweenRotatedVectorAndXZPlane(Vector3 v)
    {
        var h = new Vector3(v.X, 0f, v.Z);
        float s = MathF.Sqrt(v.LengthSquared() * h.LengthSquared());
        if (s < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(v, h) / s, -1f, 1f)) * RadiansToDegrees;
    }

    public static float SqrDistance(Vector3 a, Vector3 b)
    {
        float x = a.X - b.X, y = a.Y - b.Y, z = a.Z - b.Z;
        return x * x + y * y + z * z;
    }

    public static float SquareDistance(Vector3 a, Vector3 b) => SqrDistance(a, b);

    /// <summary>Signed distance, positive on the side the normal points to; a true distance only for a unit normal.</summary>
    public static float DistanceToPlane(Vector3 point, Vector3 planePoint, Vector3 planeNormal) => Vector3.Dot(planeNormal, point - planePoint);

    public static float SquareLength(Vector3 v) => v.X * v.X + v.Y * v.Y + v.Z * v.Z;

    public static float FloatDistance(float x, float y) => x > y ? x - y : y - x;

    /// <summary>p1 × (1 − weight) + p2 × weight; the weight is not clamped.</summary>
    public static Vector3 GetPointOnLine(Vector3 p1, Vector3 p2, float weight) => p1 * (1f - weight) + p2 * weight;

    /// <summary>The leading decimal digit; numbers below 10 (every negative number too) come back unchanged.</summary>
    public static int GetFirstDigit(int number)
    {
        while (number >= 10) number /= 10;
        return number;
    }

    /// <summary>
    /// To a byte colour. An alpha above 1 means the colour is already in 0–255 units (alpha becomes 255);
    /// otherwise the components are in 0–1. Components are truncated and keep their low 8 bits.
    /// </summary>
    public static Color32 To32(Color color)
    {
        if (color.a > 1f)
            return new Color32(LowByte(color.r), LowByte(color.g), LowByte(color.b), 255);
        return new Color32(LowByte(color.r * 255f), LowByte(color.g * 255f), LowByte(color.b * 255f), LowByte(color.a * 255f));
    }

    static byte LowByte(float v) => unchecked((byte)(int)v);

    public static Vector3Int FloorToInt(Vector3 v) => new((int)MathF.Floor(v.X), (int)MathF.Floor(v.Y), (int)MathF.Floor(v.Z));

    /// <summary>Each component to the nearest integer, halves to the even neighbour (2.5 → 2, 3.5 → 4).</summary>
    public static Vector3Int RoundToInt(Vector3 v) => new(
        (int)MathF.Round(v.X, MidpointRounding.ToEven), (int)MathF.Round(v.Y, MidpointRounding.ToEven), (int)MathF.Round(v.Z, MidpointRounding.ToEven));

    public static Vector3 RotateAround(Vector3 vector, Vector3 pivot, Quaternion rotation) => pivot + Vector3.Transform(vector - pivot, rotation);

    /// <summary>h = 21, then h = h × 31 + e for each element, wrapping.</summary>
    public static int GenerateHashCode(int[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        int h = 21;
        unchecked
        {
            foreach (int e in values) h = h * 31 + e;
        }
        return h;
    }

    public static Vector3Int ToVector(Int3 v) => new(v.x, v.y, v.z);

    public static Int3 ToInt3(Vector3Int v) => new(v.x, v.y, v.z);

    /// <summary>Number of bit positions in which <paramref name="a"/> and <paramref name="b"/> differ.</summary>
    public static int DiffBits(int a, int b)
    {
        uint x = unchecked((uint)(a ^ b));
        int count = 0;
        while (x != 0)
        {
            x &= x - 1;
            count++;
        }
        return count;
    }

    /// <summary>Number of bits set in <paramref name="original"/> and clear in <paramref name="modified"/>.</summary>
    public static int MissingBits(int original, int modified) => BitsCount(original & ~modified);

    /// <inheritdoc cref="MissingBits(int, int)"/>
    public static int MissingBits<TEnum>(TEnum original, TEnum modified) where TEnum : struct, Enum
        => MissingBits(ToInt32(original), ToInt32(modified));

    /// <summary>Number of set bits in the 32-bit pattern (−1 has 32).</summary>
    public static int BitsCount(int i)
    {
        uint v = unchecked((uint)i);
        v -= (v >> 1) & 0x55555555u;
        v = (v & 0x33333333u) + ((v >> 2) & 0x33333333u);
        v = (v + (v >> 4)) & 0x0F0F0F0Fu;
        return (int)((v * 0x01010101u) >> 24);
    }

    static int ToInt32<TEnum>(TEnum value) where TEnum : struct, Enum
    {
        // Same as a cast to int of the enumeration value, whatever its underlying type.
        return Type.GetTypeCode(typeof(TEnum)) switch
        {
            TypeCode.SByte => Unsafe.As<TEnum, sbyte>(ref value),
            TypeCode.Byte => Unsafe.As<TEnum, byte>(ref value),
            TypeCode.Int16 => Unsafe.As<TEnum, short>(ref value),
            TypeCode.UInt16 => Unsafe.As<TEnum, ushort>(ref value),
            TypeCode.Int32 or TypeCode.UInt32 => Unsafe.As<TEnum, int>(ref value),
            _ => unchecked((int)Unsafe.As<TEnum, long>(ref value)),
        };
    }
}
