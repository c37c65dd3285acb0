using System.Numerics;
using Varrek.Engine.Core;

namespace Varrek.Engine.UI;

/// <summary>
/// Sizes the canvas on its object from a reference resolution (1920×1080 by default), so layouts keep
/// their proportions on any screen. A match of 0 follows the width, 1 the height; between, the scale
/// blends the two logarithmically.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public CanvasScaleMode uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1920f, 1080f);
    /// <summary>0 = match the width, 1 = match the height.</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    /// <summary>Screen pixels per canvas unit for a screen of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public float ComputeScale(float width, float height)
    {
        if (uiScaleMode == CanvasScaleMode.ConstantPixelSize || referenceResolution.X <= 0 || referenceResolution.Y <= 0)
            return scaleFactor > 0 ? scaleFactor : 1f;
        if (width <= 0 || height <= 0) return 1f;
        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        float logW = MathF.Log2(width / referenceResolution.X);
        float logH = MathF.Log2(height / referenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }
}
