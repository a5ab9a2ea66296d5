namespace Vantage.Engine.UI;

/// <summary>
/// An on/off control: a click flips <see cref="IsOn"/>, its <see cref="Graphic"/> (the check mark)
/// shows only while on, and <see cref="OnValueChanged"/> hears each change. In a
/// <see cref="ToggleGroup"/> turning one on turns the others off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;
    ToggleGroup? group;
    Graphic? graphic;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? Graphic { get => graphic; set { graphic = value; ShowGraphic(); } }

    public bool IsOn { get => isOn; set => Set(value, true); }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.UnregisterToggle(this);
            group = value;
            if (group is not null && IsActiveAndEnabled) group.RegisterToggle(this);
            if (group is not null && isOn && IsActiveAndEnabled) group.NotifyToggleOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        // The group keeps one toggle on unless it allows all off.
        if (!value && group is not null && IsActiveAndEnabled && !group.AllowSwitchOff && group.AnyOtherOn(this) is false) return;
        isOn = value;
        if (value && group is not null && IsActiveAndEnabled) group.NotifyToggleOn(this, notify);
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(isOn);
    }

    void ShowGraphic() => graphic?.CrossFadeAlpha(isOn ? 1f : 0f, 0f, true);

    public virtual void OnPointerClick(PointerEventData? eventData)
    {
        if (eventData is not null && eventData.Button != MouseButton.Left) return;
        if (!IsActive() || !IsInteractable()) return;
        IsOn = !isOn;
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        if (group is not null)
        {
            group.RegisterToggle(this);
            if (isOn) group.NotifyToggleOn(this);
        }
        ShowGraphic();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        group?.UnregisterToggle(this);
    }
}
