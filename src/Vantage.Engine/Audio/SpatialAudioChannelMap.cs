namespace Vantage.Engine;

/// <summary>How the channels of a spatial audio track are laid out.</summary>
public enum SpatialAudioChannelMap
{
    /// <summary>From the channel count: 1 mono, 2 stereo, 4 first-order ambisonics.</summary>
    Unspecified = 0,

    Mono = 1,
    Stereo = 2,

    /// <summary>First-order ambisonics, channels W, Y, Z, X (ACN order, SN3D weights).</summary>
    AmbisonicFirstOrder = 4,
}
