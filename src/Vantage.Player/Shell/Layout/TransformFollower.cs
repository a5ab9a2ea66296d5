using Vantage.Engine;

namespace Vantage.Shell;

/// <summary>
/// Follows a source transform with a lag: each tracked axis waits until the source is farther than
/// its dead zone, then eases after it, so the follower trails the source by the dead zone.
/// </summary>
public sealed class TransformFollower : Component
{
    public Transform? sourceTransform;
    public bool sourceTransformExist;

    public bool trackPosition;
    public bool trackPosX = true;
    public bool trackPosY = true;
    public bool trackPosZ = true;
    public bool trackPosBuffer = true;
    public float trackPosBufferDeadZone = 0.15f;
    public float trackPosBufferSmoothTime = 0.08f;

    public bool trackRotation;
    public bool trackRotX = true;
    public bool trackRotY = true;
    public bool trackRotZ = true;
    public bool trackRotBuffer = true;
    public float trackRotBufferDeadZoneAngle = 40f;
    public float trackRotBufferSmoothTime = 0.3f;

    public Transform? targetTransform;
    public bool followLocked;

    public float currentPosVelocityX, currentPosVelocityY, currentPosVelocityZ;
    public float currentRotVelocityX, currentRotVelocityY, currentRotVelocityZ;

    protected override void OnCreated()
    {
        targetTransform = Transform;
        sourceTransformExist = sourceTransform is not null;
    }

    public void SetSourceTransform(Transform? source)
    {
        sourceTransform = source;
        sourceTransformExist = source is not null;
    }

    public void SetTrackLock(bool enableLock) => followLocked = enableLock;

    // After the frame's head movement, so the follower lags by its smoothing only.
    protected override void OnLateFrame()
    {
        if (!sourceTransformExist || sourceTransform is null || followLocked || targetTransform is null) return;
        if (EngineObject.IsGone(sourceTransform.SceneObject)) return;
        float dt = Time.DeltaTime;
        if (trackPosition) FollowPosition(dt);
        if (trackRotation) FollowRotation(dt);
    }

    void FollowPosition(float dt)
    {
        var source = sourceTransform!.Position;
        if (!trackPosBuffer)
        {
            targetTransform!.Position = source;
            return;
        }
        var target = targetTransform!.Position;
        if (trackPosX) target.X = Follow(target.X, source.X, ref currentPosVelocityX, dt);
        if (trackPosY) target.Y = Follow(target.Y, source.Y, ref currentPosVelocityY, dt);
        if (trackPosZ) target.Z = Follow(target.Z, source.Z, ref currentPosVelocityZ, dt);
        targetTransform.Position = target;
    }

    float Follow(float target, float source, ref float velocity, float dt) =>
        MathF.Abs(target - source) > trackPosBufferDeadZone
            ? MathEx.SmoothDamp(target, source, ref velocity, trackPosBufferSmoothTime, dt)
            : target;

    void FollowRotation(float dt)
    {
        if (!trackRotBuffer)
        {
            targetTransform!.Rotation = sourceTransform!.Rotation;
            return;
        }
        var source = sourceTransform!.EulerAngles;
        var target = targetTransform!.EulerAngles;
        if (trackRotX) target.X = FollowAngle(target.X, source.X, ref currentRotVelocityX, dt);
        if (trackRotY) target.Y = FollowAngle(target.Y, source.Y, ref currentRotVelocityY, dt);
        if (trackRotZ) target.Z = FollowAngle(target.Z, source.Z, ref currentRotVelocityZ, dt);
        targetTransform.EulerAngles = target;
    }

    /// <summary>One step of the angle <paramref name="target"/> after <paramref name="source"/>, staying the dead zone behind it.</summary>
    internal float FollowAngle(float target, float source, ref float velocity, float dt)
    {
        source = NearestTurn(target, source);
        if (MathF.Abs(target - source) <= trackRotBufferDeadZoneAngle) return target;
        float goal = target > source ? source + trackRotBufferDeadZoneAngle : source - trackRotBufferDeadZoneAngle;
        return MathEx.SmoothDamp(target, goal, ref velocity, trackRotBufferSmoothTime, dt);
    }

    /// <summary>Adds a follower of the head's position (with the buffer) and of its yaw only, so what it carries stays upright.</summary>
    public static TransformFollower AddHeadFollower(SceneObject obj)
    {
        var follower = obj.AddComponent<TransformFollower>();
        follower.trackPosition = true;
        follower.trackRotation = true;
        follower.trackRotX = false;
        follower.trackRotZ = false;
        return follower;
    }

    /// <summary>The source angle shifted by whole turns to lie within 180 degrees of the target.</summary>
    internal static float NearestTurn(float target, float source) => target + MathEx.DeltaAngle(target, source);
}
