/*
 * Turns one pointer, mouse or touch, into ray reaction events and raw screen taps and drags. Each
 * frame runs in a fixed order: the pointer is read, its status and travelled distance are worked
 * out, then the ray step and the raw step act on that status and on currentPointerPosition. The
 * ray step enters, leaves, presses, confirms and binds the reactions under the pointer. The raw
 * step tells a tap from a drag with its own distance and threshold. Both steps treat down and up
 * as lasting a single frame.
 */
using System.Numerics;
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>
/// The screen pointer (touch or mouse) as input: a ray from the attached camera through the pointer
/// that enters, presses and confirms ray reactions like the gaze does, and raw taps and drags for the
/// bound raw reactions. Pointer positions are pixels from the lower-left corner, y up.
/// </summary>
public sealed class ScreenInputDevice : InputDevice, IInputSource<RayInputReaction>, IInputSource<RawScreenInputReaction>
{
    public enum PointerType
    {
        notSet = 0,
        unknown = 1,
        mouse = 2,
        touchScreen = 3,
    }

    /// <summary>Raw drags start past this many pixels when no UI event system tells its own threshold.</summary>
    public const int DefaultRawDragPixels = 20;

    /// <summary>
    /// The device created last takes this place, even when another one is still alive and the error
    /// has been logged.
    /// </summary>
    public static ScreenInputDevice? instance { get; private set; }

    public Camera? attachedCamera;
    public float thresholdInch = 0.15f;

    /// <summary>A release that moved less than this many pixels confirms; set at creation from <see cref="thresholdInch"/>.</summary>
    public float pixelDragThreshold = 15f;

    public float rayLength = 100f;
    public int includedLayers = Physics.AllLayers;
    public bool showDebugRay;

    readonly HashSet<RayInputReaction> bindedRayReaction = [];
    readonly HashSet<RawScreenInputReaction> bindedRawScreenInputReaction = [];
    /// <summary>
    /// Hits of this frame; pointerCurrentReaction keeps those already entered, and the two are
    /// compared to find who enters and leaves.
    /// </summary>
    readonly HashSet<RayInputReaction> activeReaction = [];
    readonly HashSet<RayInputReaction> rawInputReactionTest = [];
    readonly HashSet<RayInputReaction> pointerCurrentReaction = [];
    readonly List<RayInputReaction> rayScratch = [];
    readonly List<RawScreenInputReaction> rawScratch = [];

    public PointerType pointerType { get; private set; } = PointerType.notSet;
    public bool pointerValid { get; private set; }
    public ButtonStatus pointerButtonStatus { get; private set; } = ButtonStatus.empty;
    public bool lastPointerDown { get; private set; }
    public float lastPointerDownDistance { get; private set; }
    /// <summary>
    /// Length of the path during the press, not the distance from its start: 10 pixels right and 10
    /// back count as 20. On release it moves to lastPointerDownDistance, which the confirm test
    /// reads.
    /// </summary>
    public float pointerDownDistance { get; private set; }
    public Vector2 currentPointerPosition { get; private set; }
    public bool screenEdgeChanged { get; private set; }
    public Vector2 minCenterAreaPoint { get; private set; }
    public Vector2 maxCenterAreaPoint { get; private set; }
    public float rawInputMovedDistance { get; private set; }
    public float rawInputDownTime { get; private set; }
    public Vector2 rawInputLastPosition { get; private set; }
    public bool rawInputOnUISelectable { get; private set; }

    public IReadOnlyCollection<RayInputReaction> reactionsUnderPointer => pointerCurrentReaction;

    /// <summary>
    /// The cast to HashSet&lt;T&gt; succeeds only for the matching reaction type, so other types
    /// give null.
    /// </summary>
    public override HashSet<T>? GetBindedReactionSet<T>() =>
        bindedRayReaction as HashSet<T> ?? bindedRawScreenInputReaction as HashSet<T>;

    protected override void OnCreated()
    {
        base.OnCreated();
        // A device left over from an unloaded scene is no second device.
        if (!EngineObject.IsGone(instance)) Log.Error("ScreenInputDevice.Awake(): More than one ScreenInputDevice is initiated!");
        instance = this;
        // An edge set before creation is kept; otherwise the central area is the whole screen.
        if (!screenEdgeChanged) SetScreenEdge(0f, 0f);
        // Inches times dots per inch gives pixels: 0.15 inch at 160 dpi is 24 pixels. This
        // replaces whatever value the field had before creation.
        pixelDragThreshold = thresholdInch * ScreenDpi.Of(World.Input);
        currentPointerPosition = new Vector2(World.Input.ScreenWidth / 2, World.Input.ScreenHeight / 2);
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        // The editor uses the mouse even if a touch screen is present.
        if (World.Platform.IsEditor) pointerType = PointerType.mouse;
        else if (World.Input.TouchScreen is { } touch)
        {
            pointerType = PointerType.touchScreen;
            touch.EnableExtendedTouch();
        }
        else pointerType = PointerType.mouse;
    }

    protected override void OnFrame()
    {
        if (isPause) return;
        var pointer = CurrentPointer();
        UpdatePointerStatus(pointer);
        UpdatePointerRay();
        UpdateRawInput();
    }

    /// <summary>The touch screen when the pointer is one, else the mouse; positions turned to y up.</summary>
    (bool exists, bool attached, bool pressed, Vector2 position) CurrentPointer()
    {
        var input = World.Input;
        if (pointerType == PointerType.touchScreen)
        {
            // Without a touch screen the last position is returned, and the false flags make
            // UpdatePointerStatus drop the press.
            if (input.TouchScreen is not { } touch) return (false, false, false, currentPointerPosition);
            var primary = touch.PrimaryTouch;
            return (true, touch.Attached, primary.IsPressed, FromTopLeft(primary.Position));
        }
        return (true, true, input.IsButtonHeld(MouseButton.Left), FromTopLeft(input.MousePosition));
    }

    /// <summary>
    /// The input's y grows downwards: on a screen 1080 pixels high, y 100 becomes 980.
    /// </summary>
    Vector2 FromTopLeft(Vector2 p) => new(p.X, World.Input.ScreenHeight - p.Y);

    bool IsPointerValid(Vector2 position)
    {
        var input = World.Input;
        // In the editor a pointer on or beyond the screen's edge is invalid. A touch needs a phase
        // and at least one active finger, while a mouse outside the editor is valid anywhere.
        if (World.Platform.IsEditor)
            return position.X > 0f && position.X < input.ScreenWidth && position.Y > 0f && position.Y < input.ScreenHeight;
        if (pointerType == PointerType.touchScreen)
            return input.TouchScreen is { } touch && touch.PrimaryTouch.Phase != TouchPhase.None && touch.ActiveFingerCount >= 1;
        return true;
    }

    void UpdatePointerStatus((bool exists, bool attached, bool pressed, Vector2 position) pointer)
    {
        pointerButtonStatus = ButtonStatus.empty;
        pointerValid = pointer.exists && IsPointerValid(pointer.position);
        if (pointer.exists && pointer.attached && pointerValid)
        {
            // Compares the button with the frame before: released, pressed, pressed, released
            // gives empty, down, hold, up.
            if (pointer.pressed == lastPointerDown) pointerButtonStatus = pointer.pressed ? ButtonStatus.hold : ButtonStatus.empty;
            else
            {
                pointerButtonStatus = pointer.pressed ? ButtonStatus.down : ButtonStatus.up;
                lastPointerDown = pointer.pressed;
            }
        }
        else
        {
            // Losing the pointer during a press ends it without an up, so nothing is confirmed. If
            // the button is still held when the pointer becomes valid again, that counts as a new
            // down.
            lastPointerDown = false;
            if (!pointer.exists || !pointer.attached) return;
        }

        switch (pointerButtonStatus)
        {
            case ButtonStatus.up:
                lastPointerDownDistance = pointerDownDistance;
                pointerDownDistance = 0f;
                break;
            case ButtonStatus.hold:
                // Needs the position of the frame before, so currentPointerPosition is replaced
                // only after the switch. Movement in the release frame itself is not added.
                pointerDownDistance += Vector2.Distance(currentPointerPosition, pointer.position);
                break;
            case ButtonStatus.down:
                pointerDownDistance = 0f;
                break;
        }
        currentPointerPosition = pointer.position;
    }

    void UpdatePointerRay()
    {
        // Emptied first because the cast below may be skipped; with no hits, the comparison then
        // makes every entered reaction leave.
        activeReaction.Clear();
        RayInputReaction? top = null;
        var topPoint = Vector3.Zero;
        // UI on the screen blocks the ray; a world canvas only blocks what lies behind it, so a
        // dialog in front of a panel stays clickable.
        float reach = EventSystem()?.NearestUIDistance(currentPointerPosition) is { } uiDistance ? MathF.Min(rayLength, uiDistance) : rayLength;
        // A reach of zero means that UI covers the pointer, so no ray is cast. With a rayLength of
        // 100 and UI at distance 3, only reactions up to 3 away can be hit.
        if (pointerValid && reach > 0f && PointerRay() is { } ray)
            InputUtility.GetRaycastResult(ray, reach, includedLayers, activeReaction, out top, out topPoint, showDebugRay);

        var entering = RayInputReaction.RequestHashSet();
        var leaving = RayInputReaction.RequestHashSet();
        try
        {
            entering.UnionWith(activeReaction);
            entering.ExceptWith(pointerCurrentReaction);
            leaving.UnionWith(pointerCurrentReaction);
            leaving.ExceptWith(activeReaction);
            // Updated before the events, so that listeners reading reactionsUnderPointer see this
            // frame's hits.
            pointerCurrentReaction.Clear();
            pointerCurrentReaction.UnionWith(activeReaction);
            foreach (var r in entering) r.RayIn(deviceID);
            foreach (var r in leaving)
                if (!EngineObject.IsGone(r)) r.RayOut(deviceID);
        }
        finally
        {
            RayInputReaction.RecycleHashSet(entering);
            RayInputReaction.RecycleHashSet(leaving);
        }

        // Comes after the RayIn calls, because RayStay answers only to the device that entered
        // last. A top reaction entered in this frame therefore gets its first stay at once.
        if (RayInputReaction.IsReactionAlive(top)) top.RayStay(deviceID, top.Transform.InverseTransformPoint(topPoint));

        if (pointerButtonStatus == ButtonStatus.down)
        {
            foreach (var r in Snapshot(pointerCurrentReaction)) r.onRayDownEvent.Invoke();
        }
        else if (pointerButtonStatus == ButtonStatus.up)
        {
            // Every reaction under the pointer confirms, not only the top one.
            foreach (var r in Snapshot(pointerCurrentReaction))
            {
                r.onRayUpEvent.Invoke();
                // The distance was stored earlier in this frame by UpdatePointerStatus. Since
                // BindReaction unbinds the earlier focus, when several reactions confirm together
                // the last one walked keeps it.
                if (lastPointerDownDistance < pixelDragThreshold)
                {
                    r.onConfirmEvent.Invoke();
                    BindReaction(r);
                }
            }
        }
    }

    void UpdateRawInput()
    {
        var position = currentPointerPosition;
        switch (pointerButtonStatus)
        {
            case ButtonStatus.down:
                rawInputReactionTest.Clear();
                // This cast uses the full rayLength and is not shortened by UI, unlike the one in
                // UpdatePointerRay.
                if (PointerRay() is { } ray)
                    InputUtility.GetRaycastResult(ray, rayLength, includedLayers, rawInputReactionTest, showDebugRay);
                rawInputMovedDistance = 0f;
                rawInputDownTime = 0f;
                rawInputLastPosition = position;
                // Decided at the press and kept until release, so a press that began on a control
                // or a ray reaction never becomes a raw tap, wherever it ends. Drags do not look
                // at it.
                rawInputOnUISelectable = IsPointOverInteractableUI(position) || rawInputReactionTest.Count > 0;
                break;
            case ButtonStatus.hold:
                var delta = position - rawInputLastPosition;
                rawInputMovedDistance += delta.Length();
                rawInputDownTime += Time.DeltaTime;
                // Only the current step is sent, not what was gathered below the threshold. With a
                // threshold of 20, steps of 12 and 12 send nothing for the first and 12 for the
                // second, when the total is 24.
                if (bindedRawScreenInputReaction.Count > 0 && RawDragPixels() < rawInputMovedDistance)
                    foreach (var r in RawSnapshot()) r.RawDrag(delta);
                rawInputLastPosition = position;
                break;
            case ButtonStatus.up:
                // The exact counterpart of the drag test: a total equal to the threshold is still
                // a tap, so one press cannot give both.
                if (bindedRawScreenInputReaction.Count > 0 && RawDragPixels() >= rawInputMovedDistance
                    && IsPointAtScreenArea(position) && !rawInputOnUISelectable)
                    foreach (var r in RawSnapshot()) r.RawClick(position);
                rawInputMovedDistance = 0f;
                rawInputDownTime = 0f;
                break;
        }
    }

    Ray? PointerRay()
    {
        // Without a camera there is no ray, and the callers treat that as hitting nothing.
        if (EngineObject.IsGone(attachedCamera)) return null;
        return attachedCamera.ScreenPointToRay(currentPointerPosition, World.Input.ScreenWidth, World.Input.ScreenHeight);
    }

    IUIPointerQuery? EventSystem() => World.FindComponent<IUIPointerQuery>();

    float RawDragPixels() => EventSystem()?.pixelDragThreshold ?? DefaultRawDragPixels;

    bool IsPointOverInteractableUI(Vector2 position) => EventSystem()?.IsPointOverInteractableUI(position) ?? false;

    List<RayInputReaction> Snapshot(HashSet<RayInputReaction> set)
    {
        // The list is reused to spare an allocation, so a returned snapshot is valid only until
        // the next call.
        rayScratch.Clear();
        rayScratch.AddRange(set);
        return rayScratch;
    }

    List<RawScreenInputReaction> RawSnapshot()
    {
        rawScratch.Clear();
        rawScratch.AddRange(bindedRawScreenInputReaction);
        return rawScratch;
    }

    /// <summary>The central area: the screen less a border of the given parts of its width and height.</summary>
    public void SetScreenEdge(float widthPaddingPercent, float heightPaddingPercent)
    {
        int width = World.Input.ScreenWidth, height = World.Input.ScreenHeight;
        // The parts are fractions of 1: on 1920 by 1080, 0.25 and 0.25 give a minimum of (480,
        // 270) and a maximum of (1440, 810). The result is in pixels of the screen size at the
        // time of the call.
        var min = new Vector2((int)(width * widthPaddingPercent), (int)(height * heightPaddingPercent));
        minCenterAreaPoint = min;
        maxCenterAreaPoint = new Vector2(width - min.X, height - min.Y);
        screenEdgeChanged = true;
    }

    public void SwitchEventCamera(Camera? newCam) => attachedCamera = newCam;

    /// <summary>On the screen (edges included) and strictly inside the central area.</summary>
    public bool IsPointAtScreenArea(Vector2 p)
    {
        var input = World.Input;
        bool onScreen = p.X >= 0f && p.X <= input.ScreenWidth && p.Y >= 0f && p.Y <= input.ScreenHeight;
        // The comparisons are strict, so even without a border a point exactly on the screen's
        // edge is outside.
        return onScreen && p.X > minCenterAreaPoint.X && p.X < maxCenterAreaPoint.X && p.Y > minCenterAreaPoint.Y && p.Y < maxCenterAreaPoint.Y;
    }

    public void BindReaction(RayInputReaction reaction)
    {
        if (EngineObject.IsGone(reaction)) return;
        if (!bindedRayReaction.Contains(reaction))
        {
            // Walks a copy because UnbindReaction changes the set; the previous focus is told
            // before the new one.
            foreach (var bound in bindedRayReaction.ToArray()) UnbindReaction(bound);
            bindedRayReaction.Add(reaction);
            reaction.onBindEvent.Invoke();
        }
        else if (reaction.duplicateBind) reaction.onBindEvent.Invoke();
    }

    public void UnbindReaction(RayInputReaction reaction)
    {
        if (reaction is null) return;
        bindedRayReaction.Remove(reaction);
        reaction.onUnbindEvent.Invoke();
    }

    /// <summary>
    /// Raw reactions go through the shared base handling and do not touch the focus held in
    /// bindedRayReaction.
    /// </summary>
    public void BindReaction(RawScreenInputReaction reaction) => BindReactionBase(reaction);

    public void UnbindReaction(RawScreenInputReaction reaction) => UnbindReactionBase(reaction);

    public override void RefreshAllReaction()
    {
        RefreshBindedReaction<RayInputReaction>();
        RefreshBindedReaction<RawScreenInputReaction>();
    }

    /// <summary>Leaves every reaction under the pointer and unbinds the ray reaction; raw reactions stay bound.</summary>
    public override void ClearAllReaction()
    {
        foreach (var r in Snapshot(pointerCurrentReaction))
            if (!EngineObject.IsGone(r)) r.RayOut(deviceID);
        pointerCurrentReaction.Clear();
        var bound = bindedRayReaction.ToArray();
        // Emptied before the unbind events, so a listener that looks at the bound set finds it
        // already empty.
        bindedRayReaction.Clear();
        foreach (var r in bound)
            if (!EngineObject.IsGone(r)) r.onUnbindEvent.Invoke();
        // Starts the travelled distance afresh, so movement made before the clearing cannot count
        // against a later confirm.
        pointerDownDistance = 0f;
    }

    /// <summary>Forgets the device of an ended world, as at process start.</summary>
    internal static void Forget() => instance = null;
}
