namespace Vantage.Engine.UI;

/// <summary>Where a canvas draws.</summary>
public enum RenderMode
{
    /// <summary>Over the whole window after the cameras, in pixels.</summary>
    ScreenSpaceOverlay,

    /// <summary>As a flat surface in the world, drawn by every camera that sees it.</summary>
    WorldSpace,
}
