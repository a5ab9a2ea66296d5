namespace Vantage.VR;

/// <summary>The state of a pointer button in one frame.</summary>
public enum ButtonStatus
{
    empty = 0,
    down = 1,
    hold = 2,
    up = 3,
}
