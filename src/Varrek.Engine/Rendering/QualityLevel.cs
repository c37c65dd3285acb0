namespace Varrek.Engine.Rendering;

/// <summary>How much of the look a host draws: Low keeps the frame lean (no shadows, no smoothing, no grass).</summary>
public enum QualityLevel
{
    Low = 0,
    High = 1,
}
