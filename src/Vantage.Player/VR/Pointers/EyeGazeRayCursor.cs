/*
 * Places a gaze icon at the point being looked at, fades it, and turns a long enough look into a
 * click. A dwell takes one of two paths: with an active animator, speed and hover changes are
 * queued and OnFrame applies them; otherwise a timer routine runs. The timer calls
 * ConfirmGazeClick itself, while the animator calls it on the cursor assigned to it. Leaving the
 * target, pressing or disabling the cursor asks the dwell to stop. Alpha changes go through
 * CursorAlphaFade, which OnEnabled resumes.
 */
using System.Collections;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>The head-gaze cursor: an icon on the looked-at target that fades in and out, and the dwell that clicks a target looked at long enough.</summary>
public sealed class EyeGazeRayCursor : RayCursorBase
{
    public const float HOVER_OBJECT_DISTANCE = 0.05f;
    public const string KEY_IS_HOVER_PARAM = "isHover";
    public const string KEY_SPEEDMULTI = "delaySpeedMultiplier";
    public const float fadeCursorAlpha = 0f;
    public const float defaultCursorEndScale = 0.04f;

    readonly CursorAlphaFade fading;
    // Kept so that a stop or a new dwell cancels a pending click.
    Routine? fallbackRoutine;

    public Renderer? cursorIcon;

    /// <summary>Plays the dwell; without an active one the cursor falls back to a timer.</summary>
    public GazeDwellAnimator? gazeClickCDAnimator;

    /// <summary>Where the user is: distances to targets are measured from it; the cursor's parent (the gaze device) when unset.</summary>
    public Transform? userCenter;

    public int gazeTotalFrame = 120;
    public int gazeFPS = 60;

    public int defaultGazeTimeMS { get; private set; } = 2;

    public Queue<(string name, float value)>? animatorPropertySetterQueue { get; private set; }

    public float cursorAlpha => cursorIcon?.Material?.Color.a ?? 1f;

    public EyeGazeRayCursor() => fading = new CursorAlphaFade(this);

    protected override void OnEnabled() => fading.Resume();

    protected override void OnCreated()
    {
        SetCursorDistance(AppFeatureOption.DefaultBehaviourOptions.CAMERA_POINTER_DISTANCE);
        animatorPropertySetterQueue = new Queue<(string, float)>();
        if (cursorIcon is not null) cursorIcon.Enabled = AppFeatureOption.DefaultBehaviourOptions.ENABLE_CAMERA_GAZE_VISUALPOINT;
        // With the default 120 frames at 60 fps this is 120 / 60 * 1000 = 2000 ms; an fps of 0
        // gives 0 instead of dividing by zero.
        defaultGazeTimeMS = gazeFPS == 0 ? 0 : gazeTotalFrame / gazeFPS * 1000;
    }

    protected override void OnFrame()
    {
        if (animatorPropertySetterQueue is not { Count: > 0 } queue) return;
        // One entry is taken per frame, so a start needs two frames: speed first, then hover. An
        // entry taken while the animator is inactive is dropped.
        var (name, value) = queue.Dequeue();
        if (!AnimatorActive()) return;
        if (name == KEY_IS_HOVER_PARAM) gazeClickCDAnimator!.SetBool(name, value > 0.1f);
        else if (name == KEY_SPEEDMULTI) gazeClickCDAnimator!.SetFloat(name, value);
    }

    bool AnimatorActive() => gazeClickCDAnimator is not null && !IsGone(gazeClickCDAnimator) && gazeClickCDAnimator.IsActiveAndEnabled;

    public void SetCursorDistance(float distance)
    {
        // The scale grows with the distance, which keeps the apparent size constant: at 2.05 the
        // icon sits at 2 with scale 0.08.
        float d = distance - HOVER_OBJECT_DISTANCE;
        Transform.LocalPosition = new Vector3(0f, 0f, d);
        Transform.LocalScale = new Vector3(defaultCursorEndScale * d);
    }

    public override void StartGazeClickDelay() => StartGazeClickDelay(DataContainer.instance.gazeClickDelayMS);

    public override void StartGazeClickDelay(int customDelayTimeMS)
    {
        if (!AnimatorActive())
        {
            CancelFallback();
            fallbackRoutine = StartRoutine(FallbackTimer(customDelayTimeMS));
            return;
        }
        // A playback speed, so a longer delay gives a smaller number: 4000 against a default of
        // 2000 gives 0.5, half speed. Delays under 500, or equal to the default, play at speed 1.
        float multiplier = customDelayTimeMS >= 500 && customDelayTimeMS != defaultGazeTimeMS ? defaultGazeTimeMS / (float)customDelayTimeMS : 1f;
        animatorPropertySetterQueue?.Enqueue((KEY_SPEEDMULTI, multiplier));
        animatorPropertySetterQueue?.Enqueue((KEY_IS_HOVER_PARAM, 1f));
    }

    IEnumerator FallbackTimer(int ms)
    {
        yield return Wait.Seconds(ms / 1000f);
        // Cleared before the click, so a dwell started by a click listener keeps its own routine
        // in this field.
        fallbackRoutine = null;
        ConfirmGazeClick();
    }

    public override void StopGazeClickDelay()
    {
        CancelFallback();
        // Queued behind earlier entries, so a start still waiting is applied first and then
        // switched off.
        animatorPropertySetterQueue?.Enqueue((KEY_IS_HOVER_PARAM, 0f));
    }

    void CancelFallback()
    {
        if (fallbackRoutine is not null) StopRoutine(fallbackRoutine);
        fallbackRoutine = null;
    }

    public override void CursorEnter(RayInputReaction targetReaction, Vector3 intersectionPosition, bool isInteractive) { }

    public override void CursorStay(RayInputReaction targetReaction, Vector3 intersectionPosition, bool isInteractive)
    {
        var center = (userCenter ?? Transform.Parent ?? Transform).Position;
        SetCursorDistance(Vector3.Distance(center, intersectionPosition));
    }

    public override void CursorExit(RayInputReaction? targetReaction)
    {
        StopGazeClickDelay();
        SetCursorDistance(AppFeatureOption.DefaultBehaviourOptions.CAMERA_POINTER_DISTANCE);
    }

    public override void CursorDown() => StopGazeClickDelay();

    public override void CursorUp() { }

    public override void EnableCursor()
    {
        // Activated first, because CursorAlphaFade starts a routine only while its owner is
        // active.
        SceneObject.SetActive(true);
        if (autoHideCursor) SetCursorAlpha(fadeCursorAlpha);
    }

    public override void DisableCursor()
    {
        StopGazeClickDelay();
        SceneObject.SetActive(false);
    }

    public override void SetCursorAutoHide(bool shouldAutoHide)
    {
        base.SetCursorAutoHide(shouldAutoHide);
        if (shouldAutoHide) SetCursorAlpha(fadeCursorAlpha);
    }

    public override void CursorApproaching() => SetCursorAlpha(1f);

    public override void CursorDistancing()
    {
        if (autoHideCursor) SetCursorAlpha(fadeCursorAlpha);
    }

    public override void SetCursorAlpha(float targetAlpha) => fading.FadeTo(cursorIcon, targetAlpha);
}
