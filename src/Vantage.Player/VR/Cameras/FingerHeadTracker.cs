using System.Numerics;
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>
/// Turns screen drags into the finger pose: 20° per inch, dragging right turns the view left and
/// dragging up looks down (the picture is grabbed); the pitch stops 5° short of upside down.
/// </summary>
public sealed class FingerHeadTracker : Component
{
    public const float DegreesPerInch = 20f;
    const float PoleMargin = 5f;

    /// <summary>The transform the drags turn; its own when none is set at start.</summary>
    public Transform? fingerPose;

    protected override void OnStarted() => fingerPose ??= Transform;

    /// <summary>One drag step in screen pixels (x right, y up).</summary>
    public void OnRawTouchMove(Vector2 deltaPos)
    {
        var pose = fingerPose ??= Transform;
        var v = DegreesPerInch * deltaPos / ScreenDpi.Of(World.Input);
        var rotation = MathEx.AngleAxis(-v.X, MathEx.Up) * pose.LocalRotation;

        float fromUpsideDown = MathEx.Angle(HeadPoseMath.Up(rotation), HeadPoseMath.Down);
        float forwardY = HeadPoseMath.Forward(rotation).Y;
        bool furtherUp = v.Y < 0f && forwardY > 0f, furtherDown = v.Y > 0f && forwardY < 0f;
        float pitch = v.Y;
        if (fromUpsideDown > PoleMargin)
        {
            float room = fromUpsideDown - PoleMargin;
            if (MathF.Abs(pitch) > room)
            {
                if (furtherUp) pitch = -room;
                else if (furtherDown) pitch = room;
            }
        }
        else if (furtherUp || furtherDown) pitch = 0f;

        pose.LocalRotation = MathEx.AngleAxis(pitch, HeadPoseMath.Right(rotation)) * rotation;
    }
}
