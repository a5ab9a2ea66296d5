namespace Vantage.Engine;

/// <summary>The two video players a platform offers.</summary>
public enum VideoPlayerKind
{
    /// <summary>The engine's own player.</summary>
    Engine,

    /// <summary>The video package's player, with stereo packing.</summary>
    Package,
}
