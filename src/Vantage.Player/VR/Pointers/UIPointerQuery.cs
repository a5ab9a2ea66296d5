using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.VR;

/// <summary>Answers the screen input's UI questions from the canvas event system on the same object, turning its y-up points into the event system's top-left pixels.</summary>
public sealed class UIPointerQuery : Component, IUIPointerQuery
{
    EventSystem? eventSystem;

    EventSystem? Events => eventSystem ??= GetComponent<EventSystem>();

    public bool IsPointOverInteractableUI(Vector2 screenPoint) => NearestUIDistance(screenPoint) is not null;

    public float? NearestUIDistance(Vector2 screenPoint) =>
        Events?.NearestUIDistance(new Vector2(screenPoint.X, World.Input.ScreenHeight - screenPoint.Y));

    public int pixelDragThreshold
    {
        get => Events?.PixelDragThreshold ?? 0;
        set
        {
            if (Events is { } events) events.PixelDragThreshold = value;
            else Log.Warning($"UIPointerQuery.pixelDragThreshold: no event system on this object, name={SceneObject.Name}");
        }
    }
}
