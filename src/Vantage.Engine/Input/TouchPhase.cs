namespace Vantage.Engine;

/// <summary>Where a touch is in its life during the current frame; <see cref="None"/> when no finger is there.</summary>
public enum TouchPhase
{
    None,
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
