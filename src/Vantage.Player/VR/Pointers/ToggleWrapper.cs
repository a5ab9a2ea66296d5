using Vantage.Engine.UI;

namespace Vantage.VR;

/// <summary>A ray confirm flips the toggle.</summary>
public sealed class ToggleWrapper : SelectableWrapper
{
    public Toggle? toggle => selectable as Toggle;

    protected override void PerformConfirm()
    {
        if (toggle is { } t) t.IsOn = !t.IsOn;
    }
}
