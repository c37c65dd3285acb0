/*
 * Turns a centre and size into one box shape, with the pose's scale folded into its side lengths.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Varrek.Engine.Physics;

/// <summary>A box of <see cref="size"/> (local units) around <see cref="center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal override void BuildShapes(List<RigidBodyShape> shapes, Matrix4x4 localPose)
    {
        // Row-vector order: the centre offset applies first, so localPose also scales and turns
        // it.
        var pose = Matrix4x4.CreateTranslation(center) * localPose;
        Decompose(pose, out var scale, out var rotation, out var translation);
        var s = Vector3.Abs(size * scale);
        // A flat box, say size.Y = 0, keeps a 0.0001 thickness.
        s = Vector3.Max(s, new Vector3(1e-4f));
        shapes.Add(Offset(new BoxShape(s.X, s.Y, s.Z), rotation, translation));
    }
}
