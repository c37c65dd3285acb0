/*
 * Builds tweens for interface layout, colour and opacity, each a Tweener over one property of a
 * component. The component is the target, so killing by it, or by its game object, ends the tween.
 * Creation registers the tween at once, while the start value is read only when it begins.
 */
using System.Numerics;
using Varrek.Engine.Mathematics;
using Varrek.Engine.UI;

namespace Varrek.Engine.Tweening;

/// <summary>Tweens of interface rectangles (canvas units, anchors as fractions) and of alpha and colour; the component is the target.</summary>
public static class UITweenExtensions
{
    public static Tweener<Vector2> TweenAnchorMin(this RectTransform rt, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(rt);
        // Only the lower anchor moves; shifting a rectangle's whole anchor area needs
        // TweenAnchorMax running alongside with the same duration and ease.
        return new Tweener<Vector2>(rt, () => rt.anchorMin, v => rt.anchorMin = v, endValue, duration);
    }

    public static Tweener<Vector2> TweenAnchorMax(this RectTransform rt, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return new Tweener<Vector2>(rt, () => rt.anchorMax, v => rt.anchorMax = v, endValue, duration);
    }

    public static Tweener<Vector2> TweenAnchorPos(this RectTransform rt, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return new Tweener<Vector2>(rt, () => rt.anchoredPosition, v => rt.anchoredPosition = v, endValue, duration);
    }

    public static Tweener<Vector2> TweenSizeDelta(this RectTransform rt, Vector2 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(rt);
        return new Tweener<Vector2>(rt, () => rt.sizeDelta, v => rt.sizeDelta = v, endValue, duration);
    }

    /// <summary>Fades the colour's alpha of an image, raw image or text.</summary>
    public static Tweener<float> TweenFade(this Graphic g, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(g);
        // Only alpha is written, so red, green and blue can be changed by other code meanwhile.
        // With snapping on, alpha jumps between whole numbers: 0.3 is written as 0 and 0.7 as 1.
        return new Tweener<float>(g, () => g.color.a, v => g.color.a = v, endAlpha, duration);
    }

    public static Tweener<Color> TweenColor(this Graphic g, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(g);
        // All four channels are written, alpha included. If TweenFade runs on the same graphic,
        // the tween created later writes last in each frame and its alpha wins.
        return new Tweener<Color>(g, () => g.color, v => g.color = v, endValue, duration);
    }

    /// <summary>Fades a canvas group (and so its whole branch).</summary>
    public static Tweener<float> TweenFade(this CanvasGroup group, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return new Tweener<float>(group, () => group.alpha, v => group.alpha = v, endAlpha, duration);
    }

    /// <summary>Tweens a filled image's fill amount (0..1).</summary>
    public static Tweener<float> TweenFillAmount(this Image image, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        // Nothing here clamps the value, so an overshooting ease such as OutBack can hand the
        // setter more than endValue.
        return new Tweener<float>(image, () => image.fillAmount, v => image.fillAmount = v, endValue, duration);
    }
}
