using System.Collections;
using Vantage.Engine;

namespace Vantage.Shell;

/// <summary>
/// A HUD group's message view: shows the shared message text and fades in and out. A view inside a
/// hidden group cannot run its fade there, so it keeps the target and fades on once it is enabled.
/// </summary>
public abstract class UserMessageController : Component
{
    public const float SPEED_FADE = 12f;

    /// <summary>Closer than this to the target, the fade snaps onto it.</summary>
    public const float FadeSnap = 0.03f;

    /// <summary>The text every view shows; empty at start.</summary>
    public static string currentText { get; private set; } = "";

    public float currentFadeValue { get; private set; }

    Routine? fadeAnimHandle;
    float fadeTarget;
    bool fadePending;

    /// <summary>The fade towards the last target has yet to finish (it waits while the view is not active in the scene).</summary>
    public bool isFading => fadePending;

    protected override void OnCreated() => SetFade(0f);

    protected override void OnEnabled() => ResumeFade();

    protected override void OnDisabled() => fadeAnimHandle = null;

    public static void SetText(string? text) => currentText = text ?? "";

    protected abstract void SetTextView();

    protected abstract void SetFade(float fadeValue);

    /// <summary>Fades the view in with the current text, or out; the view's object stays active until the fade-out ends.</summary>
    public void SetShow(bool showMessage)
    {
        StopRoutine(fadeAnimHandle);
        fadeAnimHandle = null;
        if (showMessage) SetTextView();
        fadeTarget = showMessage ? 1f : 0f;
        fadePending = true;
        SceneObject.SetActive(true);
        ResumeFade();
    }

    void ResumeFade()
    {
        if (!fadePending || fadeAnimHandle is { IsRunning: true } || !SceneObject.ActiveInHierarchy) return;
        fadeAnimHandle = StartRoutine(Fade(fadeTarget));
    }

    IEnumerator Fade(float target)
    {
        while (MathF.Abs(target - currentFadeValue) > FadeSnap)
        {
            currentFadeValue = MathEx.Lerp(currentFadeValue, target, Time.SmoothDeltaTime * SPEED_FADE);
            SetFade(currentFadeValue);
            yield return Wait.Frame;
        }
        currentFadeValue = target;
        SetFade(target);
        yield return Wait.Frame;
        fadePending = false;
        fadeAnimHandle = null;
        if (target <= 0.01f) SceneObject.SetActive(false);
    }

    internal static void Reset() => currentText = "";
}
