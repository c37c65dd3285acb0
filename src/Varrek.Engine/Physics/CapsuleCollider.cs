using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Varrek.Engine.Physics;

/// <summary>
/// A capsule around <see cref="center"/>: <see cref="height"/> end to end (caps included) along the local axis
/// <see cref="direction"/> (0 = X, 1 = Y, 2 = Z), of <see cref="radius"/>. Local units.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    internal override void BuildShapes(List<RigidBodyShape> shapes, Matrix4x4 localPose)
    {
        // The library's capsule runs along its Y axis; turn it onto the chosen axis.
        var axisTurn = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
            _ => Quaternion.Identity,
        };
        var pose = Matrix4x4.CreateTranslation(center) * localPose;
        Decompose(pose, out var scale, out var rotation, out var translation);
        float axisScale = direction switch { 0 => MathF.Abs(scale.X), 2 => MathF.Abs(scale.Z), _ => MathF.Abs(scale.Y) };
        float radial = direction switch
        {
            0 => MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)),
            2 => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)),
            _ => MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)),
        };
        float r = MathF.Max(1e-4f, radius * radial);
        float length = MathF.Max(0f, height * axisScale - 2 * r);
        shapes.Add(Offset(new CapsuleShape(r, length), rotation * axisTurn, translation));
    }
}
