namespace Vantage.Shell;

/// <summary>The store or platform the build is published on.</summary>
public enum PublishPlatformType
{
    None = 0,
    GooglePlayStore = 1,
    AppleAppStore = 2,
    Oculus = 3,
    Steam = 4,
    MicrosoftStore = 5,
    PicoStore = 6,
    Viveport = 7,
}
