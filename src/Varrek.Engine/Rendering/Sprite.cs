using System.Numerics;
using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.Rendering;

/// <summary>A rectangle of a texture (pixels from the bottom-left) with a pivot and nine-slice border.</summary>
public sealed class Sprite : Object
{
    Sprite(Texture2D texture) => this.texture = texture;

    public Texture2D texture { get; private set; }
    public Rect rect { get; private set; }

    /// <summary>Pivot in pixels from the rectangle's bottom-left corner.</summary>
    public Vector2 pivot { get; private set; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; private set; }

    public float pixelsPerUnit { get; private set; } = 100f;

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot01, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture)
        {
            rect = rect, pivot = new Vector2(pivot01.X * rect.width, pivot01.Y * rect.height),
            pixelsPerUnit = pixelsPerUnit, border = border, name = texture.name,
        };
    }

    public static Sprite Create(Texture2D texture) => Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));

    internal override void DestroyNow() => m_destroyed = true;
}
