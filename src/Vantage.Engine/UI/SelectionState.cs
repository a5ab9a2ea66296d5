namespace Vantage.Engine.UI;

/// <summary>How a control shows itself: at rest, under the pointer, pressed, or not usable.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
