using System.Numerics;

namespace Vantage.VR;

/// <summary>
/// What the screen input asks of the UI event system: whether a screen point lies over interactive
/// UI, and the drag threshold. The event system's component implements it; the screen input finds
/// the first active one in the world. Screen points are pixels from the lower-left corner.
/// </summary>
public interface IUIPointerQuery
{
    bool IsPointOverInteractableUI(Vector2 screenPoint);

    /// <summary>Distance of the nearest UI under a screen point (0 for screen overlays), or null when there is none.</summary>
    float? NearestUIDistance(Vector2 screenPoint);

    /// <summary>Pixels a pointer moves before the UI counts a drag.</summary>
    int pixelDragThreshold { get; set; }
}
