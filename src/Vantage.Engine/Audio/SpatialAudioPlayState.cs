namespace Vantage.Engine;

/// <summary>What a <see cref="SpatialAudioFileDecoder"/> is doing.</summary>
public enum SpatialAudioPlayState
{
    Playing = 0,
    Paused = 1,
    Stopped = 2,

    /// <summary>Nothing is open, or the track failed.</summary>
    Invalid = 3,
}
