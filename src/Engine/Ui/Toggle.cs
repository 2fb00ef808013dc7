namespace Bannerfront.Engine;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/> and runs <see cref="OnValueChanged"/> with the new value.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public UiListeners<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while the toggle is on (a check mark, a lit knob).</summary>
    public Graphic? Graphic
    {
        get;
        set
        {
            field = value;
            ShowState();
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ShowState();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without running the listeners, e.g. to show a stored setting.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowState();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    private void ShowState()
    {
        if (Graphic is not null) Graphic.Enabled = _isOn;
    }
}
