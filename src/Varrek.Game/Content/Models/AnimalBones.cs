namespace Varrek.Game.Content.Models;

/// <summary>Names of the bones of every four-legged animal rig; the animal clips animate bones by these names.</summary>
public static class AnimalBones
{
    /// <summary>The rig's root, at the feet on the ground; the first child of the animal's object.</summary>
    public const string Root = "Model";
    public const string Body = "Body";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string EarLeft = "EarL";
    public const string EarRight = "EarR";
    public const string LegFrontLeft = "LegFL";
    public const string LegFrontRight = "LegFR";
    public const string LegBackLeft = "LegBL";
    public const string LegBackRight = "LegBR";
    public const string Tail = "Tail";

    /// <summary>The four legs, front left, front right, back left, back right.</summary>
    public static readonly string[] Legs = { LegFrontLeft, LegFrontRight, LegBackLeft, LegBackRight };
}
