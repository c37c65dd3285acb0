namespace Varrek.Engine.UI;

/// <summary>How a <see cref="ContentSizeFitter"/> sizes one axis.</summary>
public enum FitMode
{
    /// <summary>The size is left alone.</summary>
    Unconstrained,
    /// <summary>The size is what the content prefers: its layout group's, else its text's.</summary>
    PreferredSize,
}
