/*
 * Turns a forward ray into enter, stay, leave, press, confirm and focus events on the reactions it
 * meets. Each frame OnFrame casts the ray, settles the top reaction and the cursor, then compares
 * the hits with those of the frame before. The cursor's dwell event, a release of the confirm
 * button and the optional extra click lead to GazeClickConfirm, which confirms the top reaction
 * and binds it. A dwell starts only while gazeDelayClickable is true. Disabling the device leaves
 * and unbinds what it holds.
 */
using System.Collections;
using System.Numerics;
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>
/// Casts a ray from its object along its forward axis every frame: every reaction the ray passes
/// (unless blocked) is entered and left, one top reaction gets the cursor, stays, presses, dwell
/// clicks and confirms, and the last confirmed reaction is bound as the device's focus.
/// </summary>
public sealed class RayInputDevice : InputDevice, IInputSource<RayInputReaction>
{
    public const float AREA_DETECTION_RADIUS = 0.6f;
    public const float GAZE_THREADSHOLD_DEGREE = 1f;

    /// <summary>
    /// Holds the focus: BindReaction unbinds the earlier entries before it adds a new one.
    /// </summary>
    readonly HashSet<RayInputReaction> bindedReactionSet = [];
    readonly HashSet<RayInputReaction> activeInputReaction = [];
    readonly HashSet<RayInputReaction> lastInputReaction = [];
    readonly HashSet<RayInputReaction> activeNearInputReaction = [];

    public float rayLength = 100f;
    public int includedLayers = Physics.AllLayers;

    /// <summary>Set before creation or through <see cref="SetNewCursor"/>.</summary>
    public RayCursorBase? cursor;

    public bool enableGazeDelayClick;
    public bool enableGazeClickProtection;
    public bool enableExtraConfirmClick;
    public bool detectRayNear;
    public bool showDebugRay;

    /// <summary>
    /// With click protection on, this becomes true only after the ray has turned by
    /// GAZE_THREADSHOLD_DEGREE; without it, as soon as dwell clicking is enabled.
    /// </summary>
    public bool gazeDelayClickable { get; private set; }
    public bool isCursorExist { get; private set; }
    public RayInputReaction? activeTopReaction { get; private set; }
    public int lastNearCount { get; private set; }
    public bool isGazeInputDown { get; private set; }
    /// <summary>
    /// Set when the top reaction changes during a press. GazeInputUp uses it up by skipping one
    /// confirm.
    /// </summary>
    public bool isGazeInputDown_TopSwitched { get; private set; }

    RayInputReaction? firstGIR;
    Vector3 firstGIRPoint;

    /// <summary>The reactions the ray is in (entered and not yet left).</summary>
    public IReadOnlyCollection<RayInputReaction> enteredReactions => lastInputReaction;

    public override HashSet<T>? GetBindedReactionSet<T>() => bindedReactionSet as HashSet<T>;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (cursor is not null)
        {
            // Removing first keeps a single subscription even if SetNewCursor has already added
            // the listener before creation; two would confirm twice per dwell.
            cursor.gazeClickConfirmEvent.RemoveListener(GazeClickConfirm);
            cursor.gazeClickConfirmEvent.AddListener(GazeClickConfirm);
            isCursorExist = true;
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        gazeDelayClickable = false;
        if (enableGazeDelayClick) SetGazeClickable(true);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        ClearAllReaction();
    }

    protected override void OnFrame()
    {
        if (isPause) return;
        var ray = new Ray(Transform.Position, Transform.Forward);
        InputUtility.GetRaycastResult(ray, rayLength, includedLayers, activeInputReaction, out firstGIR, out firstGIRPoint, showDebugRay);

        if (detectRayNear)
        {
            InputUtility.GetRayApprochResult(ray, rayLength, AREA_DETECTION_RADIUS, includedLayers, activeNearInputReaction, false);
            // The cursor hears of a change in the count, not of every frame. Going from 0 to 1 or
            // from 1 to 2 calls CursorApproaching, and going from 2 to 0 calls CursorDistancing.
            if (activeNearInputReaction.Count != lastNearCount && HasCursor(out var near))
            {
                if (activeNearInputReaction.Count == 0) near.CursorDistancing();
                else near.CursorApproaching();
            }
            lastNearCount = activeNearInputReaction.Count;
        }

        // The top is settled before the enter events, so a new top gets CursorEnter ahead of its
        // RayIn. Its first RayStay follows on the next frame, by when it has been entered; RayStay
        // is ignored for a device that is not in the reaction.
        UpdateTopReaction();
        UpdateEnterAndExit();

        // Runs last so that the click confirms the top reaction found in this frame. Both flags
        // are needed; the extra click does nothing while dwell clicking is off.
        if (enableExtraConfirmClick && enableGazeDelayClick
            && (World.Input.WasButtonReleased(MouseButton.Left) || World.Input.Gamepad.WasButtonReleased(GamepadButton.RightTrigger)))
            GazeClickConfirm();
    }

    void UpdateTopReaction()
    {
        // The engine's equality makes a destroyed reaction equal to none.
        if (firstGIR != activeTopReaction)
        {
            if (HasCursor(out var c))
            {
                if (enableGazeDelayClick) c.StopGazeClickDelay();
                // A destroyed reaction is handed to the cursor as null, so the cursor never
                // receives a dead object here.
                c.CursorExit(EngineObject.IsGone(activeTopReaction) ? null : activeTopReaction);
            }
            activeTopReaction = null;
            if (RayInputReaction.IsReactionAlive(firstGIR))
            {
                activeTopReaction = firstGIR;
                if (HasCursor(out var enter))
                {
                    enter.CursorEnter(firstGIR, firstGIRPoint, firstGIR.gazeDelayClickConfirm);
                    // A dwell is started only here, at the moment the top changes. If
                    // gazeDelayClickable turns true while the ray rests on the same top, no dwell
                    // begins until the ray moves to another reaction or leaves and returns.
                    if (enableGazeDelayClick && gazeDelayClickable && firstGIR.gazeDelayClickConfirm)
                    {
                        if (firstGIR.gazeDelayClickConfirmUseCustomTime) enter.StartGazeClickDelay(firstGIR.gazeDelayClickConfirmCustomTimeMS);
                        else enter.StartGazeClickDelay();
                    }
                }
            }
            // A change to no reaction counts as well, so sliding off the pressed target also
            // cancels the confirm.
            if (isGazeInputDown) isGazeInputDown_TopSwitched = true;
        }
        else if (HasCursor(out var stay) && RayInputReaction.IsReactionAlive(activeTopReaction))
        {
            stay.CursorStay(activeTopReaction, firstGIRPoint, activeTopReaction.gazeDelayClickConfirm);
            activeTopReaction.RayStay(deviceID, activeTopReaction.Transform.InverseTransformPoint(firstGIRPoint));
        }
    }

    void UpdateEnterAndExit()
    {
        if (activeInputReaction.Count == 0)
        {
            RayOutAll(lastInputReaction);
            ClearTopReaction();
            return;
        }
        var entering = RayInputReaction.RequestHashSet();
        var leaving = RayInputReaction.RequestHashSet();
        try
        {
            // Set differences give the events: with A and B in the last frame and B and C in this
            // one, C is entered, A is left and B gets neither call.
            entering.UnionWith(activeInputReaction);
            entering.ExceptWith(lastInputReaction);
            leaving.UnionWith(lastInputReaction);
            leaving.ExceptWith(activeInputReaction);
            // The stored set is brought up to date before any event is raised, so a listener that
            // disables the device makes ClearAllReaction work on the current hits and not on the
            // old ones.
            lastInputReaction.Clear();
            lastInputReaction.UnionWith(activeInputReaction);
            foreach (var r in entering) r.RayIn(deviceID);
            foreach (var r in leaving) r.RayOut(deviceID);
        }
        finally
        {
            // The borrowed sets go back to the pool even when a listener throws.
            RayInputReaction.RecycleHashSet(entering);
            RayInputReaction.RecycleHashSet(leaving);
        }
    }

    // Empties the set first, so that a listener that disables the device meets an empty set.
    void RayOutAll(HashSet<RayInputReaction> set)
    {
        if (set.Count == 0) return;
        var leaving = RayInputReaction.RequestHashSet();
        try
        {
            leaving.UnionWith(set);
            set.Clear();
            foreach (var r in leaving)
                if (!EngineObject.IsGone(r)) r.RayOut(deviceID);
        }
        finally { RayInputReaction.RecycleHashSet(leaving); }
    }

    void ClearTopReaction()
    {
        // Only a living top is reported to the cursor; the reference is dropped in either case.
        if (RayInputReaction.IsReactionAlive(activeTopReaction) && HasCursor(out var c))
        {
            if (enableGazeDelayClick) c.StopGazeClickDelay();
            c.CursorExit(activeTopReaction);
        }
        activeTopReaction = null;
    }

    bool HasCursor([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out RayCursorBase? c)
    {
        // The flag alone is not enough, because the cursor object can be destroyed after it was
        // set.
        c = isCursorExist && !EngineObject.IsGone(cursor) ? cursor : null;
        return c is not null;
    }

    /// <summary>Confirms the top reaction (dwell finished, confirm button released, extra click) and binds it.</summary>
    public void GazeClickConfirm()
    {
        if (isPause || !RayInputReaction.IsReactionAlive(activeTopReaction)) return;
        // Kept in a local because a confirm listener may disable the device, which clears
        // activeTopReaction before the binding below.
        var top = activeTopReaction;
        top.onConfirmEvent.Invoke();
        BindReaction(top);
        // Checked after the listeners have run, since one of them may have disabled the device.
        // With protection on, the dwell is disarmed until the ray has turned again, so that
        // holding still after a confirm does not lead straight to another.
        if (enableGazeDelayClick && IsActiveAndEnabled)
        {
            if (HasCursor(out var c)) c.CursorExit(top);
            if (enableGazeClickProtection)
            {
                gazeDelayClickable = false;
                SetGazeClickable(true);
            }
        }
    }

    public void GazeInputDown()
    {
        if (HasCursor(out var c)) c.CursorDown();
        if (!EngineObject.IsGone(activeTopReaction)) activeTopReaction.onRayDownEvent.Invoke();
        isGazeInputDown = true;
    }

    /// <summary>Releasing confirms only when the top stayed the same while the button was held.</summary>
    public void GazeInputUp()
    {
        if (HasCursor(out var c)) c.CursorUp();
        if (!EngineObject.IsGone(activeTopReaction)) activeTopReaction.onRayUpEvent.Invoke();
        isGazeInputDown = false;
        // Pressing on A, moving to B and releasing raises the up event on B but confirms neither.
        // The flag is then cleared, so the next press and release can confirm.
        if (!isGazeInputDown_TopSwitched) GazeClickConfirm();
        else isGazeInputDown_TopSwitched = false;
    }

    void SetGazeClickable(bool isOn)
    {
        // Protection delays only the arming; switching off takes effect at once.
        if (isOn && enableGazeClickProtection)
        {
            // An inactive device re-arms when it is enabled again.
            if (SceneObject.ActiveInHierarchy) StartRoutine(RearmAfterHeadTurn());
        }
        else gazeDelayClickable = isOn;
    }

    IEnumerator RearmAfterHeadTurn()
    {
        // Adds up the turn between successive frames, whatever its direction, and not the net turn
        // from the start. Turning 0.4 degrees right, 0.4 left and 0.4 right makes 1.2 and arms the
        // dwell in the third frame, although the ray ends only 0.4 degrees away.
        float total = 0f;
        var last = Transform.Forward;
        while (true)
        {
            yield return null;
            var now = Transform.Forward;
            total += MathEx.Angle(last, now);
            last = now;
            if (total >= GAZE_THREADSHOLD_DEGREE)
            {
                gazeDelayClickable = true;
                yield break;
            }
        }
    }

    public void BindReaction(RayInputReaction reaction)
    {
        // A disabled device takes no focus, so a confirm whose listener disabled it binds nothing.
        if (EngineObject.IsGone(reaction) || !IsActiveAndEnabled) return;
        if (!bindedReactionSet.Contains(reaction))
        {
            // Walks a copy because UnbindReaction removes from the set. The old focus hears its
            // unbind before the new one hears its bind. A reaction that is already bound gets
            // another bind event only if it asks for it with duplicateBind.
            foreach (var bound in bindedReactionSet.ToArray()) UnbindReaction(bound);
            bindedReactionSet.Add(reaction);
            reaction.onBindEvent.Invoke();
        }
        else if (reaction.duplicateBind) reaction.onBindEvent.Invoke();
    }

    public void UnbindReaction(RayInputReaction reaction)
    {
        if (reaction is null) return;
        // Removed before the event, so a listener already finds the reaction unbound.
        bindedReactionSet.Remove(reaction);
        reaction.onUnbindEvent.Invoke();
    }

    public override void RefreshAllReaction() => RefreshBindedReaction<RayInputReaction>();

    public override void ClearAllReaction()
    {
        // Order matters to listeners: rays leave first, then the cursor lets go of the top, then
        // the focus is unbound. The bound set is copied and emptied before its events, and
        // destroyed reactions are dropped without one.
        RayOutAll(lastInputReaction);
        ClearTopReaction();
        var bound = bindedReactionSet.ToArray();
        bindedReactionSet.Clear();
        foreach (var r in bound)
            if (!EngineObject.IsGone(r)) r.onUnbindEvent.Invoke();
    }

    public void SetNewCursor(RayCursorBase? newCursor)
    {
        // Compares references because the engine's equality treats a destroyed object as none; a
        // destroyed cursor replaced by null still has to be unsubscribed and cleared.
        if (ReferenceEquals(newCursor, cursor)) return;
        cursor?.gazeClickConfirmEvent.RemoveListener(GazeClickConfirm);
        cursor = newCursor;
        isCursorExist = !EngineObject.IsGone(newCursor);
        newCursor?.gazeClickConfirmEvent.AddListener(GazeClickConfirm);
        SetEnableCursor(true);
    }

    public void SetEnableCursor(bool shouldOn)
    {
        if (!HasCursor(out var c)) return;
        if (shouldOn) c.EnableCursor();
        else c.DisableCursor();
    }

    public void SetAutoHideCursor(bool shouldAutoHide)
    {
        if (HasCursor(out var c)) c.SetCursorAutoHide(shouldAutoHide);
    }

    public void SetEnableGazeClick(bool shouldEnable)
    {
        enableGazeDelayClick = shouldEnable;
        // Disarms first, so that with protection on, enabling dwell clicks again calls for a fresh
        // turn of the ray.
        gazeDelayClickable = false;
        if (shouldEnable) SetGazeClickable(true);
    }

    public void SetEnableGazeClickDefaultConfirmButton(bool shouldEnable) => enableExtraConfirmClick = shouldEnable;

    /// <summary>The "Confirm" action of the key reaction presses and releases this device's confirm.</summary>
    public void SetConfirmButtonClick(KeyInputReaction keyInputReact) =>
        keyInputReact.AddKeyDownUpEvent(InputConstant.Key_Confirm, GazeInputDown, GazeInputUp);

    public void RemoveConfirmButtonClick(KeyInputReaction keyInputReact) =>
        keyInputReact.RemoveKeyDownUpEvent(InputConstant.Key_Confirm, GazeInputDown, GazeInputUp);

    public string GetStatusInfo() =>
        "activeTopReaction= " + (EngineObject.IsGone(activeTopReaction) ? "null" : activeTopReaction.SceneObject.Name);

    public void Debug_Print() => Log.Warning(GetStatusInfo());
}
