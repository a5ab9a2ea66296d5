namespace Vantage.Engine;

/// <summary>What a <see cref="PackageMediaPlayer"/> reports to its listeners.</summary>
public enum MediaPlayerEventType
{
    MetaDataReady = 0,
    ReadyToPlay = 1,
    Started = 2,
    FirstFrameReady = 3,
    FinishedPlaying = 4,
    Error = 5,
    Stalled = 6,
    Unstalled = 7,
}
