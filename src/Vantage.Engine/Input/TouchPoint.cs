using System.Numerics;

namespace Vantage.Engine;

/// <summary>One finger on a touch screen this frame; positions in pixels, origin at the top left like the mouse's.</summary>
public readonly record struct TouchPoint(int FingerId, Vector2 Position, TouchPhase Phase)
{
    /// <summary>The finger touches the screen this frame (began, moved or stationary).</summary>
    public bool IsPressed => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}
