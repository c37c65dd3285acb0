using System.Numerics;
using Varrek.Engine.Core;

namespace Varrek.Engine.UI;

/// <summary>
/// The state of one pointer, handed to every pointer handler. The event system keeps one per pointer and
/// reuses it, so handlers copy what they keep. Positions and deltas are screen pixels from the bottom-left.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>−1 left mouse button, −2 right, −3 middle; a touch's index among the current touches.</summary>
    public int pointerId;
    public PointerButton button;
    public Vector2 position;
    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>Real time of the last press, in seconds.</summary>
    public float clickTime;
    public int clickCount;
    public bool eligibleForClick;
    /// <summary>A drag has begun and not ended.</summary>
    public bool dragging;
    public bool useDragThreshold = true;
    /// <summary>The object that took the down (and gets the up and the click), or null.</summary>
    public GameObject? pointerPress;
    /// <summary>The object that was hit by the press, whether or not it handles it.</summary>
    public GameObject? rawPointerPress;
    /// <summary>The object that receives the drag events, or null.</summary>
    public GameObject? pointerDrag;
    /// <summary>The object under the pointer this frame, or null.</summary>
    public GameObject? pointerEnter;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;

    /// <summary>The button is held (or the finger is down).</summary>
    public bool isPressed { get; internal set; }

    /// <summary>Set by a handler to stop the event from reaching others on the same object.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset() => used = false;
}
