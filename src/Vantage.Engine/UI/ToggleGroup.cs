/*
 * Holds the enabled toggles that exclude one another. A Toggle registers when it is enabled or
 * given this group, leaves when disabled or moved, and calls NotifyToggleOn once it has turned on.
 * Turning a toggle off goes back through Toggle.Set, which consults AllowSwitchOff and AnyOtherOn,
 * so the bulk methods lift that rule while they run.
 */
namespace Vantage.Engine.UI;

/// <summary>Keeps at most one of its toggles on; unless <see cref="AllowSwitchOff"/>, the one that is on cannot be turned off by itself.</summary>
public sealed class ToggleGroup : UIBehaviour
{
    readonly List<Toggle> toggles = [];

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void RegisterToggle(Toggle toggle)
    {
        if (!toggles.Contains(toggle)) toggles.Add(toggle);
    }

    internal void UnregisterToggle(Toggle toggle) => toggles.Remove(toggle);

    /// <summary>Turns every other toggle off.</summary>
    public void NotifyToggleOn(Toggle toggle, bool notify = true)
    {
        // Iterates over a copy, because a listener of a toggle's change may register or unregister
        // toggles meanwhile.
        foreach (var t in toggles.ToArray())
        {
            if (t == toggle || !t.IsOn) continue;
            bool allow = AllowSwitchOff;
            AllowSwitchOff = true;
            try
            {
                if (notify) t.IsOn = false;
                else t.SetIsOnWithoutNotify(false);
            }
            finally { AllowSwitchOff = allow; }
        }
    }

    internal bool AnyOtherOn(Toggle toggle) => toggles.Exists(t => t != toggle && t.IsOn);

    public bool AnyTogglesOn() => toggles.Exists(t => t.IsOn);

    public IEnumerable<Toggle> ActiveToggles() => toggles.Where(t => t.IsOn);

    public void SetAllTogglesOff(bool notify = true)
    {
        bool allow = AllowSwitchOff;
        // Without this, Toggle.Set would refuse to turn off the last toggle that is on.
        AllowSwitchOff = true;
        try
        {
            foreach (var t in toggles.ToArray())
                if (notify) t.IsOn = false;
                else t.SetIsOnWithoutNotify(false);
        }
        finally { AllowSwitchOff = allow; }
    }
}
