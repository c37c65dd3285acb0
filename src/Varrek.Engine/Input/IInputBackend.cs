namespace Varrek.Engine.Input;

/// <summary>A source of input: the window (raylib) or a script (tests, <c>--script</c>). Called on the main thread once per frame.</summary>
public interface IInputBackend
{
    /// <summary>Fills <paramref name="into"/> with this frame's state.</summary>
    void Poll(RawInput into, int frame);

    /// <summary>Locks (hides and holds) or frees the cursor.</summary>
    void SetCursorLocked(bool locked);
}
