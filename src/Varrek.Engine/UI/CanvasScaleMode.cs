namespace Varrek.Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> turns screen pixels into canvas units.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed <see cref="CanvasScaler.scaleFactor"/> pixels per canvas unit.</summary>
    ConstantPixelSize,
    /// <summary>Scales from <see cref="CanvasScaler.referenceResolution"/>, blending width and height by <see cref="CanvasScaler.matchWidthOrHeight"/>.</summary>
    ScaleWithScreenSize,
}
