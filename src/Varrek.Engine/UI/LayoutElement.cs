using Varrek.Engine.Core;

namespace Varrek.Engine.UI;

/// <summary>Tells layout groups how to treat this element: leave it out, or the sizes it prefers (−1 = no preference).</summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>Layout groups skip this element and leave its rectangle alone.</summary>
    public bool ignoreLayout;
    public float minWidth = -1f;
    public float minHeight = -1f;
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;
    /// <summary>Share of the space left over that this element takes (0 = none).</summary>
    public float flexibleWidth = -1f;
    public float flexibleHeight = -1f;
}
