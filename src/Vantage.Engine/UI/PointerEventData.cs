using System.Numerics;

namespace Vantage.Engine.UI;

/// <summary>
/// The state of one pointer (the mouse, a finger or a world ray) as the event system tracks it
/// and hands it to handlers: where it is (screen pixels, origin at the top left), what it hit,
/// what it pressed and is dragging, and which objects it is over.
/// </summary>
public sealed class PointerEventData(EventSystem? eventSystem)
{
    /// <summary>The mouse's pointer id; fingers have their own ids from 0 up.</summary>
    public const int MousePointerId = -1;

    public EventSystem? EventSystem { get; } = eventSystem;

    public int PointerId { get; set; } = MousePointerId;
    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }
    public Vector2 ScrollDelta { get; set; }
    public MouseButton Button { get; set; } = MouseButton.Left;

    /// <summary>Presses in a row on the same object, each within 0.3 s of the last.</summary>
    public int ClickCount { get; set; }

    public double ClickTime { get; set; }

    /// <summary>The object the pointer is over (the top hit), or null.</summary>
    public SceneObject? PointerEnter { get; set; }

    /// <summary>The object that handled the press (pointer down, else click), or null.</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object hit when the press began, whether it handled it or not.</summary>
    public SceneObject? RawPointerPress { get; set; }

    public SceneObject? LastPress { get; set; }

    /// <summary>The object that receives the drag of this press, or null.</summary>
    public SceneObject? PointerDrag { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }
    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The objects the pointer is over: the top hit and its parents that were entered.</summary>
    public List<SceneObject> Hovered { get; } = [];

    /// <summary>The press can still become a click (no drag took it over).</summary>
    public bool EligibleForClick { get; set; }

    public bool Dragging { get; set; }

    /// <summary>A drag begins only past the event system's drag threshold; a control may switch that off at the press.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>For a pointer driven by a world ray (gaze, controller): the ray of this frame; null for screen pointers.</summary>
    public PointerRay? Ray { get; set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    public Camera? EnterEventCamera => PointerCurrentRaycast.Module?.EventCamera;
    public Camera? PressEventCamera => PointerPressRaycast.Module?.EventCamera;

    public bool Used { get; private set; }

    public void Use() => Used = true;

    public void Reset() => Used = false;

    /// <summary>Where the pointer is in the rectangle's local space (on its plane); false when it cannot meet that plane.</summary>
    public bool TryGetLocalPoint(RectTransform rt, out Vector2 localPoint)
    {
        if (Ray is { } ray) return UIGeometry.RayToLocalPoint(rt, ray, out localPoint, out _);
        return UIGeometry.ScreenPointToLocalPoint(rt, Position, PressEventCamera ?? EnterEventCamera, out localPoint);
    }
}
