namespace Vantage.Engine;

/// <summary>The encoding of an audio file, which says how its bytes are decoded.</summary>
public enum AudioType
{
    Unknown,

    /// <summary>MPEG audio (MP3).</summary>
    Mpeg,

    OggVorbis,
    Wav,

    /// <summary>AAC; decoded by the video back end, so not by <see cref="AudioDecoder"/>.</summary>
    Aac,
}
