using System.Collections;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Media;

/// <summary>
/// Keeps its object turned so that its forward axis points from the user's centre through it:
/// on enabling, one frame later and at start, and with <see cref="alwaysUpdateLooking"/> every
/// five frames; it aims again only when the user or the object has moved since the last aim.
/// </summary>
public sealed class SimpleLookAtUser : Component
{
    const int UpdateIntervalFrames = 5;

    /// <summary>Keeps the object upright: no turn about the horizontal axis.</summary>
    public bool lockXRotation;
    public bool alwaysUpdateLooking;

    /// <summary>The user centre and the object's position at the last aim.</summary>
    public Vector3 userCenter { get; private set; }
    public Vector3 myPosition { get; private set; }

    protected override void OnEnabled()
    {
        Aim();
        StartRoutine(AimNextFrame());
        if (alwaysUpdateLooking) StartRoutine(KeepAiming());
    }

    protected override void OnStarted() => Aim();

    protected override void OnDisabled()
    {
        StopAllRoutines();
        // Zero, so that the next enabling aims anew.
        userCenter = Vector3.Zero;
        myPosition = Vector3.Zero;
    }

    IEnumerator AimNextFrame()
    {
        yield return Wait.Frame;
        if (NeedsAim()) Aim();
    }

    IEnumerator KeepAiming()
    {
        while (true)
        {
            for (int i = 0; i < UpdateIntervalFrames; i++) yield return Wait.Frame;
            if (NeedsAim()) Aim();
        }
    }

    bool NeedsAim() => UserRigManager.GetUserCenterPosition() != userCenter || Transform.Position != myPosition;

    void Aim()
    {
        myPosition = Transform.Position;
        userCenter = UserRigManager.GetUserCenterPosition();
        AppUtility.TransformLookAt(Transform, userCenter);
        if (lockXRotation)
        {
            var euler = MathEx.ToEuler(Transform.Rotation);
            Transform.Rotation = MathEx.Euler(0f, euler.Y, euler.Z);
        }
    }
}
