using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.VR;

/// <summary>
/// The camera's rotation from the device pose (optionally without its roll) and the finger pose:
/// heading and pitch add up, the view stays 5° away from straight up and down (an excess goes back
/// into the finger pose), and the motion can be smoothed. With <see cref="hardwareHeadTrackOnly"/>
/// the camera follows the device pose alone. It runs after every component's frame step, so the
/// device pose and the drags of the frame are in.
/// </summary>
public sealed class CombinedHeadTracker : Component
{
    const float PoleMargin = 5f;
    const float ExcessTolerance = 0.05f;
    const float StabiliseFullAngle = 30f;
    const float StabiliseLerp = 0.3f;
    const float StabiliseCutOff = 0.03f;

    public Transform? devicePose;
    public Transform? fingerPose;
    public DeviceHeadAdjust? devicePoseAdjust;

    /// <summary>The computed view rotation (its local rotation); a child is made when none is set.</summary>
    public Transform? finalPose;

    public bool enableFingerControl = true;
    public bool enableHardwareHeadTrack = true;
    public bool hardwareHeadTrackOnly;
    public bool stabilise;

    public bool deviceAdjustExist { get; private set; }
    public float camSpeed { get; private set; }

    bool missingDeviceLogged;

    protected override void OnCreated()
    {
        finalPose ??= new SceneObject(World, "FinalPose", Transform).Transform;
        finalPose.LocalRotation = Quaternion.Identity;
    }

    protected override void OnStarted() => deviceAdjustExist = devicePoseAdjust is not null;

    protected override void OnLateFrame()
    {
        if (enableHardwareHeadTrack && devicePoseAdjust is not null && devicePose is not null) devicePoseAdjust.AdjustUpdate(devicePose);
        if (hardwareHeadTrackOnly) RawHardwareUpdate();
        else
        {
            CamCalcUpdate();
            ApplyCameraRotation();
        }
    }

    Transform? GetDeviceAdjustedTransform() => deviceAdjustExist && devicePoseAdjust is not null ? devicePoseAdjust.Transform : devicePose;

    Quaternion GetDeviceRotation()
    {
        if (devicePose is not null) return devicePose.LocalRotation;
        if (!missingDeviceLogged) Log.Error("Device tracker transform is null!");
        missingDeviceLogged = true;
        return Quaternion.Identity;
    }

    void RawHardwareUpdate()
    {
        if (!enableHardwareHeadTrack) return;
        var rotation = GetDeviceRotation();
        finalPose!.LocalRotation = rotation;
        Transform.LocalRotation = rotation;
    }

    void CamCalcUpdate()
    {
        var d = GetDeviceAdjustedTransform()?.LocalRotation ?? GetDeviceRotation();
        bool finger = enableFingerControl && fingerPose is not null;
        var f = finger ? fingerPose!.LocalRotation : Quaternion.Identity;

        var fingDir = finger ? HeadPoseMath.Normalized(HeadPoseMath.Forward(f)) : MathEx.Forward;
        var devDir = HeadPoseMath.Normalized(HeadPoseMath.Forward(d));
        var fingFront = finger ? CalculatePoseFrontHorizontal(f) : MathEx.Forward;
        var devFront = CalculatePoseFrontHorizontal(d);

        // The finger's heading added to the device's, without roll.
        var q0 = MathEx.LookRotation(Vector3.Transform(fingFront, MathEx.LookRotation(devFront)));
        var e = MathEx.ToEuler(q0);
        var heading = MathEx.Euler(e.X, e.Y, 0f);

        float upRoom = MathEx.Angle(devDir, MathEx.Up) - PoleMargin;
        float fingPitch = HeadPoseMath.SignedPitch(fingDir, fingFront);
        float excess, usePitch;
        if (fingPitch > upRoom)
        {
            excess = fingPitch - upRoom;
            usePitch = upRoom;
        }
        else
        {
            float downRoom = PoleMargin - MathEx.Angle(devDir, HeadPoseMath.Down);
            if (fingPitch < downRoom)
            {
                excess = fingPitch - downRoom;
                usePitch = downRoom;
            }
            else
            {
                excess = 0f;
                usePitch = fingPitch;
            }
        }
        float devPitch = HeadPoseMath.SignedPitch(devDir, devFront);

        finalPose!.LocalRotation = MathEx.AngleAxis(-devPitch - usePitch, HeadPoseMath.Right(heading)) * heading;
        if (finger && MathF.Abs(excess) > ExcessTolerance)
            fingerPose!.LocalRotation = MathEx.AngleAxis(excess, HeadPoseMath.Right(f)) * f;
    }

    /// <summary>The horizontal front of a pose, taken from its up direction when it looks steeply up or down.</summary>
    static Vector3 CalculatePoseFrontHorizontal(Quaternion pose)
    {
        var f = HeadPoseMath.Normalized(HeadPoseMath.Forward(pose));
        var up = HeadPoseMath.Up(pose);
        Vector3 v;
        if (MathEx.Angle(f, MathEx.Up) < 45f || MathEx.Angle(f, HeadPoseMath.Down) < 45f)
        {
            v = HeadPoseMath.Normalized(new Vector3(up.X, 0f, up.Z));
            if (f.Y >= 0f) v = -v;
        }
        else
        {
            v = HeadPoseMath.Normalized(new Vector3(f.X, 0f, f.Z));
            if (up.Y < 0f) v = -v;
        }
        return v;
    }

    void ApplyCameraRotation()
    {
        var target = finalPose!.LocalRotation;
        if (!stabilise)
        {
            Transform.LocalRotation = target;
            return;
        }
        float a = MathEx.Angle(Transform.LocalRotation, target).Mapping(0f, StabiliseFullAngle, 0f, 1f);
        camSpeed = MathEx.Lerp(camSpeed, a, StabiliseLerp);
        if (camSpeed < StabiliseCutOff) camSpeed = 0f;
        Transform.LocalRotation = MathEx.Slerp(Transform.LocalRotation, target, camSpeed);
    }

    /// <summary>Makes the view look straight ahead at the horizon: the finger pose cancels the device's present heading and pitch.</summary>
    public void CenterActualView()
    {
        if (!enableFingerControl || fingerPose is null) return;
        var d = HeadPoseMath.Forward(GetDeviceAdjustedTransform()?.LocalRotation ?? Quaternion.Identity);
        fingerPose.LocalRotation = MathEx.LookRotation(HeadPoseMath.Normalized(new Vector3(-d.X, -d.Y, d.Z)));
    }

    public void SetHardwareHeadTrackEnable(bool enable)
    {
        enableHardwareHeadTrack = enable;
        if (GetDeviceAdjustedTransform() is { } device) device.LocalRotation = Quaternion.Identity;
    }

    public void SetFingerTrackerEnable(bool enable)
    {
        if (fingerPose is not null) fingerPose.LocalRotation = Quaternion.Identity;
        enableFingerControl = enable;
    }

    public void SetHardwareOnly(bool enable) => hardwareHeadTrackOnly = enable;
}
