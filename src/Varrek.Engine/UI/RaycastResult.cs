using System.Numerics;
using Varrek.Engine.Core;

namespace Varrek.Engine.UI;

/// <summary>The top-most interface element under a screen point.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    public Canvas? canvas;
    /// <summary>Pixels from the bottom-left.</summary>
    public Vector2 screenPosition;

    [MemberNotNullWhen(true, nameof(gameObject))]
    public readonly bool isValid => gameObject != null;
}
