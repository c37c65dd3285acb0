namespace Varrek.Engine.UI;

/// <summary>An axis of an interface rectangle.</summary>
public enum Axis
{
    Horizontal = 0,
    Vertical = 1,
}
