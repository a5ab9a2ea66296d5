/*
 * Opens or closes a canvas dropdown list on a ray confirm, picking the action from a flag that
 * says whether the list is showing. SetShowDropdownList writes the flag, and a ModifiedDropdownUI
 * also updates it through its show event. OnCreated subscribes to the control and OnDestroyed
 * undoes that.
 */
using Vantage.Engine.UI;
using Vantage.Foundation;

namespace Vantage.VR;

/// <summary>A ray confirm opens a closed dropdown list and closes an open one; choosing an entry closes it.</summary>
public sealed class DropdownWrapper : SelectableWrapper
{
    /// <summary>
    /// The control subscribed to in OnCreated, kept so that OnDestroyed unsubscribes from that same
    /// object.
    /// </summary>
    Dropdown? hooked;

    public bool dropdownShowing { get; private set; }

    public Dropdown? dropdown => selectable as Dropdown;

    protected override void OnCreated()
    {
        dropdownShowing = false;
        hooked = dropdown;
        if (hooked is null) return;
        hooked.OnValueChanged.AddListener(DropdownValueChanged);
        if (hooked is ModifiedDropdownUI modified) modified.OnDropdownShowEvent += DropdownShowChanged;
    }

    protected override void PerformConfirm() => SetShowDropdownList(!dropdownShowing);

    public void SetShowDropdownList(bool show)
    {
        if (show) dropdown?.Show();
        else dropdown?.Hide();
        dropdownShowing = show;
    }

    void DropdownValueChanged(int newValue) => SetShowDropdownList(false);

    void DropdownShowChanged(bool show) => dropdownShowing = show;

    protected override void OnDestroyed()
    {
        if (hooked is null) return;
        if (!IsGone(hooked)) hooked.OnValueChanged.RemoveListener(DropdownValueChanged);
        if (hooked is ModifiedDropdownUI modified) modified.OnDropdownShowEvent -= DropdownShowChanged;
    }
}
