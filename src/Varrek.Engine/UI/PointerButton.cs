namespace Varrek.Engine.UI;

/// <summary>Which button a pointer event came from; touches count as the left button.</summary>
public enum PointerButton
{
    Left,
    Right,
    Middle,
}
