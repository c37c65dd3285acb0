namespace Varrek.Engine.Rendering;

/// <summary>
/// The quality of one host's frame. <see cref="SetLevel"/> sets every switch at once; a switch may still be changed
/// on its own afterwards (a test or a tool that wants shadows without smoothing).
/// </summary>
public sealed class RenderQuality
{
    public QualityLevel level { get; private set; } = QualityLevel.High;

    /// <summary>The directional light casts shadows from the opaque casters near the camera.</summary>
    public bool shadows = true;
    /// <summary>Edges are smoothed by a post pass over the finished picture (before the interface).</summary>
    public bool antiAliasing = true;
    /// <summary>Grass and small plants are drawn near the camera.</summary>
    public bool grass = true;
    /// <summary>How far from the camera shadows reach (metres); they fade out over the last part of it.</summary>
    public float shadowDistance = 80f;
    /// <summary>Width and height of the shadow map in texels.</summary>
    public int shadowResolution = 2048;

    public void SetLevel(QualityLevel value)
    {
        level = value;
        bool high = value == QualityLevel.High;
        shadows = high;
        antiAliasing = high;
        grass = high;
    }

    /// <summary>"high" or "low" (any case) to a level; false for anything else.</summary>
    public static bool TryParse(string text, out QualityLevel value)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "high": value = QualityLevel.High; return true;
            case "low": value = QualityLevel.Low; return true;
            default: value = QualityLevel.High; return false;
        }
    }
}
