using Varrek.Engine.Core;
using Varrek.Engine.Mathematics;

namespace Varrek.Engine.UI;

/// <summary>
/// A pressable element: raises <see cref="onClick"/> when a pointer goes down and up over it. Tints its
/// <see cref="targetGraphic"/> (the image on its object by default) while pressed and while not interactable;
/// enclosing canvas groups that are not interactable disable it too.
/// </summary>
public sealed class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public UIEvent onClick = new();
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.784f, 0.784f, 0.784f, 1f);
    public Color disabledColor = new(0.784f, 0.784f, 0.784f, 0.5f);

    bool m_pressed;

    /// <summary>True while a pointer that went down on it is held.</summary>
    public bool isPressed => m_pressed;

    protected internal override void Awake()
    {
        if (targetGraphic == null) targetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnDisable()
    {
        m_pressed = false;
        ApplyTint();
    }

    /// <summary>Interactable itself and not inside a non-interactable canvas group.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(gameObject);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !IsInteractable()) return;
        m_pressed = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        m_pressed = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !IsInteractable()) return;
        onClick.Invoke();
    }

    protected internal override void LateUpdate() => ApplyTint();

    void ApplyTint()
    {
        if (targetGraphic == null) return;
        targetGraphic.m_tint = !IsInteractable() ? disabledColor : m_pressed ? pressedColor : normalColor;
    }
}
