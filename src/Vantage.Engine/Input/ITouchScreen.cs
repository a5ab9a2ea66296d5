namespace Vantage.Engine;

/// <summary>
/// A touch screen as of the current frame. The desktop has none (<see cref="InputState.TouchScreen"/>
/// is null there); tests install a scripted one.
/// </summary>
public interface ITouchScreen
{
    /// <summary>The screen is connected to the input system.</summary>
    bool Attached { get; }

    /// <summary>The first finger of the current touch, or a touch in phase <see cref="TouchPhase.None"/>.</summary>
    TouchPoint PrimaryTouch { get; }

    /// <summary>Fingers on the screen this frame.</summary>
    int ActiveFingerCount { get; }

    /// <summary>How many fingers the screen can track at once (not how many are down).</summary>
    int SlotCount { get; }

    /// <summary>Switches on tracking of every finger separately.</summary>
    void EnableExtendedTouch();
}
