using Varrek.Engine.Core;

namespace Varrek.Engine.UI;

/// <summary>Clips everything below this element to its rectangle (on screen, axis-aligned); pointers outside it miss the children too.</summary>
public sealed class RectMask2D : Behaviour
{
    protected internal override void Awake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }
}
