using Varrek.Game.Content.Models;

namespace Varrek.Game.Content.Scenes;

/// <summary>The menu's palette and its rounded panels, buttons and labels, shared by the home scene and the settings popup.</summary>
public static class MenuWidgets
{
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.02f, 0.72f);
    public static readonly Color Panel = new(0.10f, 0.13f, 0.11f, 0.97f);
    public static readonly Color PanelLight = new(0.16f, 0.20f, 0.17f, 1f);
    public static readonly Color PanelDark = new(0.06f, 0.08f, 0.07f, 0.9f);
    public static readonly Color Line = new(0.30f, 0.36f, 0.30f, 1f);
    public static readonly Color TextLight = new(0.95f, 0.94f, 0.89f);
    public static readonly Color TextDim = new(0.66f, 0.70f, 0.63f);
    public static readonly Color Accent = new(0.96f, 0.63f, 0.17f);
    public static readonly Color AccentDark = new(0.62f, 0.36f, 0.08f);
    public static readonly Color Go = new(0.35f, 0.62f, 0.24f);
    public static readonly Color Danger = new(0.72f, 0.22f, 0.16f);
    public static readonly Color Button = new(0.22f, 0.27f, 0.23f, 1f);

    /// <summary>A rounded panel placed at <paramref name="anchor"/> (pivot there too).</summary>
    public static Image RoundedPanel(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, int radius = 24)
    {
        var img = UIBuilder.Image(parent, name, color, anchor, position, size, MenuSprites.Rounded(radius));
        img.type = ImageType.Sliced;
        return img;
    }

    /// <summary>A rounded button with a centred label; <paramref name="onClick"/> should be a method of a component inside the same template.</summary>
    public static Button RoundedButton(Transform parent, string name, string label, Action onClick, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, int fontSize = 36, int radius = 18)
    {
        var button = UIBuilder.Button(parent, name, label, onClick, anchor, position, size, color ?? Button, fontSize, TextLight);
        var img = button.GetComponent<Image>();
        img.sprite = MenuSprites.Rounded(radius);
        img.type = ImageType.Sliced;
        return button;
    }

    /// <summary>A label with its pivot at the anchor.</summary>
    public static Text Label(Transform parent, string name, string text, int fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var t = UIBuilder.Text(parent, name, text, fontSize, color, anchor, position, size, alignment);
        t.wrap = false;
        return t;
    }
}
