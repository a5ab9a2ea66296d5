using System.Numerics;
using Vantage.Engine;

namespace Vantage.Player.Tests.VR;

/// <summary>A scripted touch screen: the test sets the primary touch of each frame.</summary>
sealed class FakeTouchScreen : ITouchScreen
{
    public bool Attached { get; set; } = true;
    public TouchPoint PrimaryTouch { get; private set; }
    public int ActiveFingerCount { get; private set; }
    public int SlotCount { get; set; } = 10;
    public bool ExtendedTouchEnabled { get; private set; }

    public void EnableExtendedTouch() => ExtendedTouchEnabled = true;

    /// <summary>The primary finger this frame (positions from the top left, as the mouse's).</summary>
    public void Touch(TouchPhase phase, float x = 0f, float y = 0f)
    {
        PrimaryTouch = new TouchPoint(0, new Vector2(x, y), phase);
        ActiveFingerCount = phase == TouchPhase.None ? 0 : 1;
    }
}
