/*
 * Holds three public int fields for storage and converts implicitly to and from Vector3Int, so
 * game code can pass either type, with equality and hashing by component.
 */
namespace Varrek.Game.Progress;

/// <summary>An integer 3D vector (a grid cell) that can travel through a save file.</summary>
[Serializable]
public struct SerializedVector3Int : IEquatable<SerializedVector3Int>
{
    public int x;
    public int y;
    public int z;

    public SerializedVector3Int(int x, int y, int z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static implicit operator Vector3Int(SerializedVector3Int v) => new(v.x, v.y, v.z);
    public static implicit operator SerializedVector3Int(Vector3Int v) => new(v.x, v.y, v.z);

    /// <summary>
    /// Comparing two SerializedVector3Int values also lands here, the right one being converted to
    /// Vector3Int first.
    /// </summary>
    public static bool operator ==(SerializedVector3Int a, Vector3Int b) => a.x == b.x && a.y == b.y && a.z == b.z;
    public static bool operator !=(SerializedVector3Int a, Vector3Int b) => !(a == b);

    public readonly bool Equals(SerializedVector3Int other) => x == other.x && y == other.y && z == other.z;
    public override readonly bool Equals(object obj) => obj is SerializedVector3Int other && Equals(other);
    /// <summary>
    /// HashCode.Combine is seeded per process, so the result suits dictionaries in memory but must
    /// not be stored.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);
    public override readonly string ToString() => $"({x}, {y}, {z})";
}
