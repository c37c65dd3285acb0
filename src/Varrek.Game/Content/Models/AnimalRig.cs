namespace Varrek.Game.Content.Models;

/// <summary>
/// A built animal model: the rig root (first child of the animal's object) and its bones. Body-part colliders and
/// damage multipliers go on <see cref="head"/>, <see cref="body"/> and <see cref="legs"/>, sized from the radii here.
/// </summary>
public sealed class AnimalRig
{
    public AnimalKind species;
    public AnimalProportions proportions;
    public Transform root;
    public Transform body;
    public Transform neck;
    public Transform head;
    public Transform tail;
    /// <summary>Left, right.</summary>
    public Transform[] ears;
    /// <summary>Front left, front right, back left, back right; each pivots at its hip and reaches the ground.</summary>
    public Transform[] legs;

    /// <summary>
    /// The bones of the skinned mesh, in its order: body, neck, head, ears (left, right), legs (front left, front
    /// right, back left, back right), tail.
    /// </summary>
    public Transform[] Bones() => [body, neck, head, ears[0], ears[1], legs[0], legs[1], legs[2], legs[3], tail];

    /// <summary>Sphere that covers the head, centred this far ahead of the head bone (local +Z).</summary>
    public float headRadius => MathF.Max(proportions.headLength, proportions.headHeight) * 0.5f;
    public Vector3 headCenter => new(0, 0, proportions.headLength * 0.35f);
    /// <summary>Capsule along the body's local Z: radius and total length.</summary>
    public float bodyRadius => MathF.Max(proportions.bodyHeight, proportions.bodyWidth) * 0.5f;
    public float bodyLength => proportions.bodyLength;
    /// <summary>Capsule down each leg from its hip: radius and length.</summary>
    public float legRadius => proportions.legRadius * 1.5f;
    public float legLength => proportions.hipHeight;
}
