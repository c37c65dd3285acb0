using Varrek.Engine.Core;

namespace Varrek.Engine.UI;

/// <summary>
/// Sizes its own rectangle to its content in the layout pass, just before its layout group places the
/// children: to the group's preferred size (padding, children and spacing), or a text's preferred size.
/// Typical use: the content of a <see cref="ScrollRect"/> that grows with its list.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    protected internal override void Awake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    internal void Fit()
    {
        if (transform is not RectTransform rt) return;
        if (horizontalFit == FitMode.PreferredSize) FitAxis(rt, 0);
        if (verticalFit == FitMode.PreferredSize) FitAxis(rt, 1);
    }

    void FitAxis(RectTransform rt, int axis)
    {
        float size;
        var group = GetComponent<LayoutGroup>();
        if (group != null && group.enabled)
        {
            group.CalculateLayoutInputHorizontal();
            size = group.GetPreferredSize(axis);
        }
        else if (GetComponent<Text>() is { enabled: true } text)
            size = axis == 0 ? text.preferredWidth : text.preferredHeight;
        else return;
        if (MathF.Abs(rt.rect.size.GetAxis(axis) - size) > 1e-4f) rt.SetSizeWithCurrentAnchors((Axis)axis, size);
    }
}
