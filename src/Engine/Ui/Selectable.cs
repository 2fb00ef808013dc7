namespace Bannerfront.Engine;

/// <summary>A control that can be pressed. Subclasses override the handlers and <see cref="IsInteractable"/>.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool Interactable { get; set; } = true;

    /// <summary>Between pointer down and up on this control.</summary>
    public bool IsPressed { get; private set; }

    public virtual bool IsInteractable() => Interactable;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable()) IsPressed = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    protected override void OnDisable() => IsPressed = false;
}
