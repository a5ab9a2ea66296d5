namespace Vantage.Engine;

/// <summary>The encoding of an audio file, which says how its bytes are decoded.</summary>
public enum AudioType
{
    Unknown,

    /// <summary>MPEG audio (MP3).</summary>
    Mpeg,

    OggVorbis,
    Wav,

    /// <summary>AAC; decoded by the platform's decoder (the video back end's library), never by the managed decoders.</summary>
    Aac,
}
