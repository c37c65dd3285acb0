using System.Numerics;
using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;
using Varrek.Engine.Rendering;

namespace Varrek.Engine.UI;

/// <summary>
/// One-line construction of interface pieces for scene builders. Every element is a new object under
/// <c>parent</c> with a <see cref="RectTransform"/>; sizes and positions are canvas units (1920×1080 reference).
/// </summary>
public static class UIBuilder
{
    /// <summary>A screen canvas scaled from 1920×1080 (match 0.5), with an event system in the scene if there is none.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        go.AddComponent<CanvasScaler>();
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        EnsureEventSystem();
        return canvas;
    }

    /// <summary>
    /// The current event system; when there is none, one is made that survives scene loads, so canvases that
    /// outlive their scene (overlays of long-lived services) keep working in every later scene.
    /// </summary>
    public static EventSystem EnsureEventSystem()
    {
        var es = EventSystem.current;
        if (es != null) return es;
        var go = new GameObject("EventSystem");
        Object.DontDestroyOnLoad(go);
        return go.AddComponent<EventSystem>();
    }

    /// <summary>An empty rectangle filling its parent.</summary>
    public static RectTransform Rect(Transform parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    /// <summary>An empty rectangle of <paramref name="size"/> with both anchors and the pivot at <paramref name="anchor"/>.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        var rt = Rect(parent, name);
        rt.Place(anchor, anchoredPosition, size);
        return rt;
    }

    /// <summary>A plain-colour image filling its parent.</summary>
    public static Image Panel(Transform parent, string name, Color color)
    {
        var img = Rect(parent, name).gameObject.AddComponent<Image>();
        img.color = color;
        return img;
    }

    /// <summary>An image (plain colour without a sprite) placed at <paramref name="anchor"/>.</summary>
    public static Image Image(Transform parent, string name, Color color, Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Sprite? sprite = null)
    {
        var img = Rect(parent, name, anchor, anchoredPosition, size).gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        return img;
    }

    /// <summary>A raw image filling its parent, showing <paramref name="texture"/> (a render texture too).</summary>
    public static RawImage RawImage(Transform parent, string name, Texture texture)
    {
        var img = Rect(parent, name).gameObject.AddComponent<RawImage>();
        img.texture = texture;
        return img;
    }

    /// <summary>An empty branch filling its parent with a canvas group, to fade or disable it as a whole.</summary>
    public static CanvasGroup Group(Transform parent, string name, float alpha = 1f)
    {
        var group = Rect(parent, name).gameObject.AddComponent<CanvasGroup>();
        group.alpha = alpha;
        return group;
    }

    /// <summary>A text filling its parent; it does not catch pointers.</summary>
    public static Text Text(Transform parent, string name, string text, int fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = Rect(parent, name).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A text of <paramref name="size"/> placed at <paramref name="anchor"/>.</summary>
    public static Text Text(Transform parent, string name, string text, int fontSize, Color color, Vector2 anchor, Vector2 anchoredPosition, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = Text(parent, name, text, fontSize, color, alignment);
        t.WokenRect.Place(anchor, anchoredPosition, size);
        return t;
    }

    /// <summary>A button: a coloured image with a centred label child named "Text"; <paramref name="onClick"/> may be null.</summary>
    public static Button Button(Transform parent, string name, string label, Action onClick, Vector2 anchor, Vector2 anchoredPosition, Vector2 size,
        Color? background = null, int fontSize = 40, Color? labelColor = null)
    {
        var img = Image(parent, name, background ?? new Color(0.9f, 0.9f, 0.9f, 1f), anchor, anchoredPosition, size);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        if (onClick != null) button.onClick.AddListener(onClick);
        if (label != null) Text(img.transform, "Text", label, fontSize, labelColor ?? new Color(0.196f, 0.196f, 0.196f, 1f));
        return button;
    }

    /// <summary>Calls <paramref name="onDown"/> when a pointer goes down on <paramref name="element"/> (which needs a graphic to be hit).</summary>
    public static PointerTrigger OnPointerDown(Component element, Action onDown)
    {
        ArgumentNullException.ThrowIfNull(element);
        ArgumentNullException.ThrowIfNull(onDown);
        var trigger = element.GetComponent<PointerTrigger>() ?? element.gameObject.AddComponent<PointerTrigger>();
        trigger.onPointerDown.AddListener(onDown);
        return trigger;
    }
}
