namespace Vantage.Engine;

/// <summary>What a <see cref="SpatialAudioFileDecoder"/> reports to its listeners.</summary>
public enum SpatialAudioDecoderEvent
{
    BufferUnderrun,
    QueueStarvation,
    DecoderInitialised,
    EndOfStream,
    Looped,
    PlayStateChanged,
    DecoderFailure,
    Invalid,
}
