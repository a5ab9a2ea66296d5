namespace Vantage.Engine;

/// <summary>How the application was installed.</summary>
public enum InstallMode
{
    Unknown = 0,
    /// <summary>From an app store: the store build logs quietly.</summary>
    Store = 1,
    /// <summary>Built and installed by a developer (the desktop build).</summary>
    DeveloperBuild = 2,
    /// <summary>Running with the developer switch, as inside the engine's editor.</summary>
    Editor = 3,
}
