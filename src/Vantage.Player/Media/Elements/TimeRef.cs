using Vantage.Engine;

namespace Vantage.Media;

/// <summary>
/// A scene's media clock: the current time and the length in milliseconds, and whether the media
/// is ready or failed. Element timelines read it; only the playing side (a derived class) writes it.
/// </summary>
public abstract class TimeRef : Component
{
    /// <summary>Length of the media in milliseconds; 0 until known.</summary>
    public int totalDuration { get; protected set; }

    /// <summary>The media's duration and timing are known (no later than <see cref="isPlayReady"/>).</summary>
    public bool isDataReady { get; protected set; }

    /// <summary>The media failed to load or play; timelines stop while it holds.</summary>
    public bool hasError { get; protected set; }

    /// <summary>Technical text of the failure.</summary>
    public string errorMessage { get; protected set; } = "";

    /// <summary>The media can be played.</summary>
    public abstract bool isPlayReady { get; }

    /// <summary>The current media time in milliseconds.</summary>
    public abstract int currentTime { get; }

    /// <summary>Starts playback; a position of 0 or more is sought to first, a negative one keeps the current time.</summary>
    public abstract void Play(int position);

    public abstract void Pause();

    /// <summary>The clock's per-frame work.</summary>
    protected abstract override void OnFrame();
}
