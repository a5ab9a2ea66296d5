namespace Vantage.Engine;

/// <summary>Whose clock a <see cref="SpatialAudioFileDecoder"/> follows.</summary>
public enum SpatialAudioSyncMode
{
    /// <summary>Its own: it plays on as it reads.</summary>
    Internal,

    /// <summary>A clock it is given (<see cref="SpatialAudioFileDecoder.SetExternalClock"/>), which moves its read position.</summary>
    External,
}
