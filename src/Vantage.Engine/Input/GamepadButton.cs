namespace Vantage.Engine;

/// <summary>The gamepad controls the player reads.</summary>
public enum GamepadButton
{
    /// <summary>The lower face button.</summary>
    South = 0,
    RightTrigger = 1,
}
