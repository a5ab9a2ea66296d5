using System.Numerics;
using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

/// <summary>A scripted UI event system: interactive UI covers the given screen rectangles (pixels from the lower left).</summary>
sealed class FakeUIPointerQuery : Component, IUIPointerQuery
{
    public List<Rect> InteractiveAreas { get; } = [];

    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>How far away the UI is: 0 for a screen overlay, else a world canvas at that distance.</summary>
    public float Distance { get; set; }

    public bool IsPointOverInteractableUI(Vector2 screenPoint) => NearestUIDistance(screenPoint) is not null;

    public float? NearestUIDistance(Vector2 screenPoint) => InteractiveAreas.Any(a => a.Contains(screenPoint)) ? Distance : null;
}
