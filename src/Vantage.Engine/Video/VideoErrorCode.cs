namespace Vantage.Engine;

/// <summary>Why a video player failed; the names are what error texts show.</summary>
public enum VideoErrorCode
{
    None = 0,

    /// <summary>The source is neither an absolute file path nor an http(s) URL, or the player may not open it.</summary>
    InvalidSource = 1,

    /// <summary>The source could not be opened or its format not read.</summary>
    OpenFailed = 2,

    /// <summary>Decoding stopped while the clip played.</summary>
    DecodeFailed = 3,

    /// <summary>A frame is larger than the GPU takes as one texture.</summary>
    FrameTooLarge = 4,
}
