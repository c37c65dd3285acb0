using Jitter2.Collision.Shapes;

namespace Varrek.Engine.Physics;

/// <summary>One shape near a moving character controller, with the collider it belongs to.</summary>
internal readonly struct CharacterControllerCandidate
{
    public readonly RigidBodyShape Shape;
    public readonly Collider Collider;

    public CharacterControllerCandidate(RigidBodyShape shape, Collider collider)
    {
        Shape = shape;
        Collider = collider;
    }
}
