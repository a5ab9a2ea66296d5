namespace Vantage.Engine;

/// <summary>The media player's options for Windows audio; kept for content that sets them, read nowhere on Linux.</summary>
public sealed class WindowsPlatformOptions
{
    /// <summary>The audio output device to force; empty for the system's default.</summary>
    public string forceAudioOutputDeviceName { get; set; } = "";
}
