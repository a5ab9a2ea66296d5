using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.VR;

/// <summary>
/// The device pose without its roll: the device's pitch, and a heading that follows the forward
/// direction near the horizon and the up direction near the poles, so it stays stable when the
/// phone points straight up or down. Its own transform receives the result.
/// </summary>
public sealed class DeviceHeadAdjust : Component
{
    public void AdjustUpdate(Transform rawDeviceTransform)
    {
        var r = rawDeviceTransform.LocalRotation;
        var f = HeadPoseMath.Normalized(HeadPoseMath.Forward(r));
        bool overTop = false;
        Vector3 reference, u;
        if (f.Y >= 0f)
        {
            reference = MathEx.Up;
            u = -HeadPoseMath.Normalized(HeadPoseMath.Up(r));
            if (u.Y > 0f) { u.Y = -u.Y; overTop = true; }
        }
        else
        {
            reference = HeadPoseMath.Down;
            u = HeadPoseMath.Normalized(HeadPoseMath.Up(r));
            if (u.Y < 0f) { u.Y = -u.Y; overTop = true; }
        }
        float steep = (90f - MathEx.Angle(f, reference)).Mapping(0f, 90f, 0f, 1f);
        var hF = HeadPoseMath.Horizontal(f);
        var hU = HeadPoseMath.Horizontal(u);

        Vector3 dir;
        if (hU == Vector3.Zero) dir = hF;
        else if (hF == Vector3.Zero) dir = hU;
        else if (overTop) dir = MathEx.RotateTowards(hU, hF, (1f - steep) * (180f - MathEx.Angle(hF, hU)));
        else dir = MathEx.RotateTowards(hF, hU, steep * MathEx.Angle(hF, hU));

        // The heading, then the device's pitch about the own right axis.
        Transform.LocalRotation = MathEx.LookRotation(dir) * MathEx.AngleAxis(-(90f - MathEx.Angle(f, MathEx.Up)), MathEx.Right);
    }
}
