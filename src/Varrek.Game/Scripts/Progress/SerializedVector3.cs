namespace Varrek.Game.Progress;

/// <summary>A float 3D vector that can travel through a save file.</summary>
[Serializable]
public struct SerializedVector3
{
    public float x;
    public float y;
    public float z;

    public SerializedVector3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static implicit operator Vector3(SerializedVector3 v) => new(v.x, v.y, v.z);
    public static implicit operator SerializedVector3(Vector3 v) => new(v.X, v.Y, v.Z);

    public override readonly string ToString() => $"({x}, {y}, {z})";
}
