using System.Numerics;

namespace Vantage.Engine.UI;

/// <summary>
/// Turns pointers into canvas UI events. Each frame it follows the mouse (left button, wheel) and
/// the touches of <see cref="TouchSource"/>; code that drives a pointer by a world ray (gaze, a
/// controller) calls <see cref="ProcessRayPointer"/> each frame. For each pointer it ray-casts every
/// canvas, then sends, in this order: down and (for a draggable target) potential drag at a press;
/// up, click (pressed and released on the same object, not taken over by a drag) and end of drag
/// at a release; exit and enter as the top hit changes; begin drag once the pressed pointer moved
/// <see cref="PixelDragThreshold"/> pixels, then drag; scroll. Events go to the nearest handler up
/// the hierarchy; enter and exit go to every object from the hit up to the one shared with the
/// previous hit. It also keeps the selected object (a pressed control selects itself).
/// </summary>
public sealed class EventSystem : UIBehaviour
{
    const double MultiClickSeconds = 0.3;

    static readonly Action<IPointerEnterHandler, PointerEventData> enter = static (h, d) => h.OnPointerEnter(d);
    static readonly Action<IPointerExitHandler, PointerEventData> exit = static (h, d) => h.OnPointerExit(d);
    static readonly Action<IPointerDownHandler, PointerEventData> down = static (h, d) => h.OnPointerDown(d);
    static readonly Action<IPointerUpHandler, PointerEventData> up = static (h, d) => h.OnPointerUp(d);
    static readonly Action<IPointerClickHandler, PointerEventData> click = static (h, d) => h.OnPointerClick(d);
    static readonly Action<IInitializePotentialDragHandler, PointerEventData> potentialDrag = static (h, d) => h.OnInitializePotentialDrag(d);
    static readonly Action<IBeginDragHandler, PointerEventData> beginDrag = static (h, d) => h.OnBeginDrag(d);
    static readonly Action<IDragHandler, PointerEventData> drag = static (h, d) => h.OnDrag(d);
    static readonly Action<IEndDragHandler, PointerEventData> endDrag = static (h, d) => h.OnEndDrag(d);
    static readonly Action<IScrollHandler, PointerEventData> scroll = static (h, d) => h.OnScroll(d);
    static readonly Action<ISelectHandler, PointerEventData> select = static (h, d) => h.OnSelect(d);
    static readonly Action<IDeselectHandler, PointerEventData> deselect = static (h, d) => h.OnDeselect(d);

    readonly Dictionary<int, PointerEventData> pointers = [];
    readonly Dictionary<int, bool> rayButtons = [];
    readonly List<RaycastResult> hits = [];
    readonly List<SceneObject> exiting = [];
    readonly List<int> ended = [];
    PointerEventData? queryData;
    bool selecting;
    int pixelDragThreshold = 10;

    /// <summary>The event system of the world on this thread that was enabled last, or null.</summary>
    public static EventSystem? Current => World.Current?.UI.CurrentEventSystem;

    /// <summary>Pixels a pressed pointer must move before a drag begins (a click may still come below it).</summary>
    public int PixelDragThreshold
    {
        get => pixelDragThreshold;
        set => pixelDragThreshold = Math.Max(0, value);
    }

    /// <summary>Follow the mouse each frame (on by default).</summary>
    public bool MouseEnabled { get; set; } = true;

    /// <summary>Touches to follow each frame, or null.</summary>
    public ITouchSource? TouchSource { get; set; }

    /// <summary>The selected object (an input field being typed into, the last pressed control), or null.</summary>
    public SceneObject? CurrentSelected { get; private set; }

    protected internal override void OnEnabled() => World.UI.Register(this);

    protected internal override void OnDisabled()
    {
        foreach (var data in pointers.Values) HandleEnterExit(data, null);
        pointers.Clear();
        rayButtons.Clear();
        SetSelected(null);
        World.UI.Unregister(this);
    }

    protected internal override void OnFrame()
    {
        if (MouseEnabled) ProcessMouse();
        if (TouchSource is not null) ProcessTouches(TouchSource);
    }

    /// <summary>The tracked state of a pointer (mouse <see cref="PointerEventData.MousePointerId"/>, a finger, a ray pointer), or null.</summary>
    public PointerEventData? GetPointerData(int pointerId) => pointers.GetValueOrDefault(pointerId);

    /// <summary>Whether the pointer was over a canvas raycast target at its last processing.</summary>
    public bool IsPointerOverUI(int pointerId = PointerEventData.MousePointerId) =>
        pointers.TryGetValue(pointerId, out var data) && !EngineObject.IsGone(data.PointerEnter);

    /// <summary>Whether a screen point (pixels, origin top left) is over a canvas raycast target now.</summary>
    public bool IsPointOverUI(Vector2 screenPosition) => NearestUIDistance(screenPosition) is not null;

    /// <summary>
    /// How far away the nearest canvas raycast target under a screen point (pixels, origin top left)
    /// is: 0 for overlay canvases, the distance from the camera for world canvases; null when none is.
    /// </summary>
    public float? NearestUIDistance(Vector2 screenPosition)
    {
        var data = queryData ??= new PointerEventData(this);
        data.Position = screenPosition;
        data.Delta = Vector2.Zero;
        data.PointerId = 0;
        data.Ray = null;
        hits.Clear();
        RaycastAll(data, hits);
        float? nearest = null;
        foreach (var hit in hits) nearest = MathF.Min(nearest ?? float.PositiveInfinity, hit.Distance);
        hits.Clear();
        return nearest;
    }

    /// <summary>
    /// Every canvas hit under the pointer, best first: overlay canvases before world ones (higher
    /// sorting order first); within one batch (a canvas, or a sub-canvas drawn apart with its own
    /// sorting) the later-drawn first; world batches by sorting layer and order, then by distance.
    /// </summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        var modules = World.UI.Raycasters;
        for (int i = 0; i < modules.Count; i++)
            if (modules[i].IsActiveAndEnabled) modules[i].Raycast(eventData, raycastResults);
        raycastResults.Sort(Compare);
        for (int i = 0; i < raycastResults.Count; i++) raycastResults[i] = raycastResults[i] with { Index = i };
    }

    static int Compare(RaycastResult a, RaycastResult b)
    {
        // One batch: its drawing order. Otherwise the roots say overlay or world, the drawing canvases sort.
        var da = a.Canvas ?? a.Module!.Canvas!;
        var db = b.Canvas ?? b.Module!.Canvas!;
        if (ReferenceEquals(da, db)) return b.Depth.CompareTo(a.Depth);
        var ca = a.Module!.Canvas!;
        var cb = b.Module!.Canvas!;
        bool oa = ca.RenderMode == RenderMode.ScreenSpaceOverlay, ob = cb.RenderMode == RenderMode.ScreenSpaceOverlay;
        if (oa != ob) return oa ? -1 : 1;
        if (oa)
        {
            if (a.SortingOrder != b.SortingOrder) return b.SortingOrder.CompareTo(a.SortingOrder);
            return db.RegistrationIndex.CompareTo(da.RegistrationIndex);
        }
        var layers = ca.World.Render.SortingLayers;
        int la = layers.OrderOf(a.SortingLayer), lb = layers.OrderOf(b.SortingLayer);
        if (la != lb) return lb.CompareTo(la);
        if (a.SortingOrder != b.SortingOrder) return b.SortingOrder.CompareTo(a.SortingOrder);
        if (a.Distance != b.Distance) return a.Distance.CompareTo(b.Distance);
        return b.Depth.CompareTo(a.Depth);
    }

    /// <summary>Makes <paramref name="selected"/> the selected object: the old one hears deselect, the new one select.</summary>
    public void SetSelected(SceneObject? selected, PointerEventData? eventData = null)
    {
        if (selected == CurrentSelected) return;
        if (selecting)
        {
            Log.Warning($"EventSystem.SetSelected() ignored while a selection change is under way, object={selected?.Name}");
            return;
        }
        selecting = true;
        try
        {
            var data = eventData ?? new PointerEventData(this);
            var old = CurrentSelected;
            CurrentSelected = selected;
            EventDispatch.Execute(old, data, deselect);
            EventDispatch.Execute(selected, data, select);
        }
        finally { selecting = false; }
    }

    /// <summary>
    /// One frame of a pointer driven by a world ray: it is tested against world canvases only; a
    /// hit stands for the screen point where the canvas's event camera shows it. Presses and
    /// releases come from the change of <paramref name="pressed"/> between calls.
    /// </summary>
    public void ProcessRayPointer(int pointerId, PointerRay ray, bool pressed, float scrollDelta = 0f)
    {
        var data = Pointer(pointerId);
        data.Ray = ray;
        bool wasPressed = rayButtons.GetValueOrDefault(pointerId);
        rayButtons[pointerId] = pressed;
        hits.Clear();
        RaycastAll(data, hits);
        var position = hits.Count > 0 ? hits[0].ScreenPosition : data.Position;
        Process(data, position, pressed && !wasPressed, !pressed && wasPressed, new Vector2(0f, scrollDelta), releaseEnds: false, cast: false);
    }

    /// <summary>Releases a ray pointer: it leaves whatever it was over and its press ends without a click.</summary>
    public void RemoveRayPointer(int pointerId)
    {
        if (!pointers.Remove(pointerId, out var data)) return;
        rayButtons.Remove(pointerId);
        if (data.PointerPress is not null) EventDispatch.Execute(data.PointerPress, data, up);
        if (data.PointerDrag is not null && data.Dragging) EventDispatch.Execute(data.PointerDrag, data, endDrag);
        HandleEnterExit(data, null);
    }

    PointerEventData Pointer(int id)
    {
        if (!pointers.TryGetValue(id, out var data)) pointers[id] = data = new PointerEventData(this) { PointerId = id };
        return data;
    }

    void ProcessMouse()
    {
        var input = World.Input;
        var data = Pointer(PointerEventData.MousePointerId);
        data.Ray = null;
        Process(data, input.MousePosition, input.WasButtonPressed(MouseButton.Left), input.WasButtonReleased(MouseButton.Left),
            new Vector2(0f, input.ScrollDelta), releaseEnds: false, cast: true);
    }

    void ProcessTouches(ITouchSource source)
    {
        ended.Clear();
        for (int i = 0; i < source.TouchCount; i++)
        {
            var touch = source.GetTouch(i);
            var data = Pointer(touch.FingerId);
            data.Ray = null;
            bool pressedNow = touch.Phase == TouchPhase.Began;
            bool released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (pressedNow) data.Position = touch.Position;
            Process(data, touch.Position, pressedNow, released, Vector2.Zero, releaseEnds: true, cast: true);
            if (released) ended.Add(touch.FingerId);
        }
        foreach (int id in ended) pointers.Remove(id);
    }

    void Process(PointerEventData data, Vector2 position, bool pressed, bool released, Vector2 scrollDelta, bool releaseEnds, bool cast)
    {
        data.Delta = position - data.Position;
        data.Position = position;
        data.ScrollDelta = scrollDelta;
        data.Button = MouseButton.Left;
        data.Reset();
        if (cast)
        {
            hits.Clear();
            RaycastAll(data, hits);
        }
        data.PointerCurrentRaycast = hits.Count > 0 ? hits[0] : default;
        var current = data.PointerCurrentRaycast.Target;

        if (pressed) Press(data, current);
        if (released) Release(data, current);
        if (released && releaseEnds) HandleEnterExit(data, null);
        else HandleEnterExit(data, current);
        if (!released) Drag(data);
        if (scrollDelta != Vector2.Zero) EventDispatch.ExecuteHierarchy(current, data, scroll);
    }

    void Press(PointerEventData data, SceneObject? current)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;

        // A press anywhere but on the selected object (or its children) ends the selection.
        if (EventDispatch.GetHandler<ISelectHandler>(current) != CurrentSelected) SetSelected(null, data);
        if (data.PointerEnter != current) HandleEnterExit(data, current);

        var pressedObject = EventDispatch.ExecuteHierarchy(current, data, down) ?? EventDispatch.GetHandler<IPointerClickHandler>(current);
        double time = World.Time.UnscaledTime;
        if (pressedObject is not null && pressedObject == data.LastPress && time - data.ClickTime < MultiClickSeconds) data.ClickCount++;
        else data.ClickCount = 1;
        data.ClickTime = time;
        data.PointerPress = pressedObject;
        data.RawPointerPress = current;
        data.PointerDrag = EventDispatch.GetHandler<IDragHandler>(current);
        if (data.PointerDrag is not null) EventDispatch.Execute(data.PointerDrag, data, potentialDrag);
    }

    void Release(PointerEventData data, SceneObject? current)
    {
        EventDispatch.Execute(data.PointerPress, data, up);
        var clickHandler = EventDispatch.GetHandler<IPointerClickHandler>(current);
        if (data.PointerPress is not null && data.PointerPress == clickHandler && data.EligibleForClick)
            EventDispatch.Execute(data.PointerPress, data, click);
        if (data.PointerDrag is not null && data.Dragging) EventDispatch.Execute(data.PointerDrag, data, endDrag);
        data.LastPress = data.PointerPress;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.Dragging = false;
        data.PointerDrag = null;
    }

    void Drag(PointerEventData data)
    {
        if (data.PointerDrag is null) return;
        if (!data.Dragging)
        {
            bool far = (data.PressPosition - data.Position).LengthSquared() >= (float)pixelDragThreshold * pixelDragThreshold;
            if (data.UseDragThreshold && !far) return;
            EventDispatch.Execute(data.PointerDrag, data, beginDrag);
            data.Dragging = true;
            // A dragged press is no click, on whatever object it ends.
            data.EligibleForClick = false;
        }
        if (data.PointerPress != data.PointerDrag)
        {
            // The drag takes the press over: the pressed control lets go and will not click.
            EventDispatch.Execute(data.PointerPress, data, up);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        if (data.IsPointerMoving) EventDispatch.Execute(data.PointerDrag, data, drag);
    }

    void HandleEnterExit(PointerEventData data, SceneObject? target)
    {
        if (target is null || data.PointerEnter is null)
        {
            exiting.Clear();
            exiting.AddRange(data.Hovered);
            data.Hovered.Clear();
            foreach (var h in exiting) EventDispatch.Execute(h, data, exit);
            if (target is null)
            {
                data.PointerEnter = null;
                return;
            }
        }
        if (data.PointerEnter == target) return;
        var common = CommonRoot(data.PointerEnter, target);
        for (var t = data.PointerEnter?.Transform; t is not null && t.SceneObject != common; t = t.Parent)
        {
            data.Hovered.Remove(t.SceneObject);
            EventDispatch.Execute(t.SceneObject, data, exit);
        }
        data.PointerEnter = target;
        for (var t = target.Transform; t is not null && t.SceneObject != common; t = t.Parent)
        {
            data.Hovered.Add(t.SceneObject);
            EventDispatch.Execute(t.SceneObject, data, enter);
        }
    }

    static SceneObject? CommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a is null || b is null) return null;
        for (var t = a.Transform; t is not null; t = t.Parent)
            for (var u = b.Transform; u is not null; u = u.Parent)
                if (t == u) return t.SceneObject;
        return null;
    }
}
