using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Varrek.Engine.Physics;

/// <summary>A sphere of <see cref="radius"/> (local units, scaled by the largest axis) around <see cref="center"/>.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    internal override void BuildShapes(List<RigidBodyShape> shapes, Matrix4x4 localPose)
    {
        var pose = Matrix4x4.CreateTranslation(center) * localPose;
        Decompose(pose, out var scale, out var rotation, out var translation);
        float r = MathF.Max(1e-4f, radius * MaxAbs(scale));
        shapes.Add(Offset(new SphereShape(r), rotation, translation));
    }
}
