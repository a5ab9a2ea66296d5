namespace Vantage.Engine;

/// <summary>
/// The clock of one world as its components see it. The host advances it once per frame with the
/// frame's real duration; real time comes from an injectable <see cref="TimeProvider"/>.
/// </summary>
public sealed class EngineTime
{
    readonly TimeProvider clock;
    readonly long startTimestamp;
    float fixedAccumulator;

    public EngineTime(TimeProvider clock)
    {
        this.clock = clock;
        startTimestamp = clock.GetTimestamp();
    }

    public TimeProvider Clock => clock;

    /// <summary>Frames begun so far (1 during the first frame).</summary>
    public long FrameCount { get; private set; }

    /// <summary>Fixed steps run so far.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>Scaled seconds of this frame (inside a fixed step: <see cref="FixedDeltaTime"/>).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;
    float frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Delta time smoothed over recent frames, for display and gentle animations.</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double TimeSinceStart { get; private set; }

    /// <summary>Unscaled seconds since the world started, advanced per frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled seconds since the last scene load finished (since the start before the first load).</summary>
    public double TimeSinceSceneLoad { get; private set; }

    /// <summary>Real seconds since the world started, read from the clock at each call.</summary>
    public double RealtimeSinceStartup => clock.GetElapsedTime(startTimestamp).TotalSeconds;

    public float TimeScale { get; set; } = 1f;

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A slow frame counts for at most this many seconds, so fixed steps cannot spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public bool InFixedStep { get; private set; }

    internal void BeginFrame(float realDelta)
    {
        FrameCount++;
        float unscaled = Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        frameDelta = unscaled * TimeScale;
        SmoothDeltaTime = FrameCount == 1 ? frameDelta : SmoothDeltaTime + (frameDelta - SmoothDeltaTime) * 0.2f;
        TimeSinceStart += frameDelta;
        TimeSinceSceneLoad += frameDelta;
        UnscaledTime += unscaled;
        fixedAccumulator += frameDelta;
    }

    /// <summary>Takes one fixed step out of the accumulated time when a whole one is there.</summary>
    internal bool TryBeginFixedStep()
    {
        if (FixedDeltaTime <= 0f || fixedAccumulator < FixedDeltaTime) return false;
        fixedAccumulator -= FixedDeltaTime;
        FixedStepCount++;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => InFixedStep = false;

    internal void SceneLoaded() => TimeSinceSceneLoad = 0;
}
