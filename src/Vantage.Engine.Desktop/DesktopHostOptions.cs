namespace Vantage.Engine.Desktop;

/// <summary>How <see cref="DesktopHost"/> opens its window and what it hands to the world's platform services.</summary>
public sealed class DesktopHostOptions
{
    public required string DataFolder { get; init; }
    public required string ResourcesFolder { get; init; }
    public bool IsEditor { get; init; }
    public IReadOnlyList<string> Arguments { get; init; } = [];

    /// <summary>Handed to the world's platform services as its speech plug-in; null: none.</summary>
    public Func<ISpeechPlugin>? SpeechPlugin { get; init; }

    /// <summary>Hands accepted addresses to the browser; null: an <see cref="XdgOpenLauncher"/> over this process's PATH.</summary>
    public Action<Uri>? UrlLauncher { get; init; }

    /// <summary>Handed to the world's platform services as its video players; null: <see cref="DesktopVideoPlayers.Create"/> over the resources folder.</summary>
    public VideoPlayerFactory? VideoPlayers { get; init; }

    /// <summary>Where the world's audio mix goes in place of the sound card (tests give a <see cref="FakeAudioOutput"/>); null opens the sound card.</summary>
    public IAudioOutput? AudioOutput { get; init; }

    /// <summary>Handed to the world's platform services as its local-network values; null: the product values.</summary>
    public Vantage.Engine.Networking.LanSessionOptions? LanSession { get; init; }

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }

    /// <summary>
    /// When set, the host writes one PNG of the window here after <see cref="ScreenshotFrames"/>
    /// frames and stops; each of those frames advances the world by <see cref="DesktopHost.ScreenshotFrameTime"/>.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotFrames { get; init; } = 60;

    /// <summary>Pixels per inch to report instead of measuring the monitor; null measures.</summary>
    public float? ScreenDpi { get; init; }

    /// <summary>The TrueType file of the world's default font; null loads none.</summary>
    public string? FontPath { get; init; } = FontFiles.DejaVuSans;
}
