using System.Globalization;

namespace Varrek.Game.Commons;

public static partial class Commons
{
    /// <summary>Destroys (at the end of the frame) the scene object of every child, last child first.</summary>
    public static void DestroyAllChildren(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        for (int i = transform.childCount - 1; i >= 0; i--)
            Object.Destroy(transform.GetChild(i).gameObject);
    }

    /// <summary>Registers <paramref name="callback"/> on <paramref name="evt"/> so that repeated calls leave exactly one registration.</summary>
    public static void AddListenerOnce(ref Action evt, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        evt -= callback;
        evt += callback;
    }

    /// <summary>Registers <paramref name="callback"/> on <paramref name="evt"/> so that repeated calls leave exactly one registration.</summary>
    public static void AddListenerOnce<T>(ref Action<T> evt, Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        evt -= callback;
        evt += callback;
    }

    /// <summary>Registers <paramref name="callback"/> on <paramref name="evt"/> so that repeated calls leave exactly one registration.</summary>
    public static void AddListenerOnce(UIEvent evt, Action callback)
    {
        ArgumentNullException.ThrowIfNull(evt);
        ArgumentNullException.ThrowIfNull(callback);
        evt.RemoveListener(callback);
        evt.AddListener(callback);
    }

    /// <summary>Registers <paramref name="callback"/> on <paramref name="evt"/> so that repeated calls leave exactly one registration.</summary>
    public static void AddListenerOnce<T>(UIEvent<T> evt, Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(evt);
        ArgumentNullException.ThrowIfNull(callback);
        evt.RemoveListener(callback);
        evt.AddListener(callback);
    }

    /// <summary>"+5" for 5, "0" for 0, "-3" for −3.</summary>
    public static string ToObviousSignNumber(int number)
    {
        string digits = number.ToString(CultureInfo.InvariantCulture);
        return number > 0 ? "+" + digits : digits;
    }

    /// <summary>True when the bit of <paramref name="layer"/> (mod 32) is set in <paramref name="mask"/>.</summary>
    public static bool Equal(LayerMask mask, int layer) => (mask.value & (1 << (layer & 31))) != 0;

    /// <summary>The text without any Unicode white-space character.</summary>
    public static string RemoveWhiteSpace(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return string.Create(CountNonWhiteSpace(text), text, static (span, source) =>
        {
            int n = 0;
            foreach (char c in source)
                if (!char.IsWhiteSpace(c)) span[n++] = c;
        });
    }

    static int CountNonWhiteSpace(string text)
    {
        int n = 0;
        foreach (char c in text)
            if (!char.IsWhiteSpace(c)) n++;
        return n;
    }

    /// <summary>A plain reference test: a destroyed object that is still referenced is not null here.</summary>
    public static bool IsNull(Object obj) => obj is null;

    /// <summary>
    /// A new texture holding the pixels under the sprite's rectangle (position and size truncated to whole pixels),
    /// with the source texture's filter mode; uploaded before it is returned.
    /// </summary>
    public static Texture2D ToTexture(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var rect = sprite.rect;
        int x = (int)rect.x, y = (int)rect.y, width = (int)rect.width, height = (int)rect.height;
        var texture = new Texture2D(width, height) { filterMode = sprite.texture.filterMode };
        texture.SetPixels(0, 0, width, height, sprite.texture.GetPixels(x, y, width, height));
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Shortens the image along one axis instead of filling it: tweens the upper anchor of its rectangle to
    /// (<paramref name="percent"/>, 1) when <paramref name="isHorizontal"/>, else to (1, <paramref name="percent"/>),
    /// over <paramref name="duration"/> seconds, without snapping. The image's nine-slice border keeps its shape.
    /// </summary>
    public static Tweener<Vector2> SetFillKeepSlice(Image image, float percent, bool isHorizontal, float duration)
    {
        ArgumentNullException.ThrowIfNull(image);
        var target = isHorizontal ? new Vector2(percent, 1f) : new Vector2(1f, percent);
        var tween = image.rectTransform.TweenAnchorMax(target, duration);
        tween.SetSnapping(false);
        return tween;
    }
}
