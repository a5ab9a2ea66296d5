/*
 * Sends a scroll view scroll events from a routine that runs while the component is enabled. The
 * speed methods only store a value, which the routine reads on its next pass, so scrolling
 * continues until StopScroll sets it to zero.
 */
using System.Collections;
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.VR;

/// <summary>Scrolls a scroll view at a set speed each physics step, so a ray can scroll it without dragging.</summary>
public sealed class ScrollRectWrapper : Component
{
    ScrollRect? m_ScrollRect;
    Routine? scrollRoutine;
    /// <summary>
    /// Set in OnStarted; while it is null the routine yields null.
    /// </summary>
    object? physicsStepWait;

    public Vector2 defaultSpeed = Vector2.One;

    public Vector2 speed { get; private set; }

    public ScrollRect? scrollRect => m_ScrollRect ??= GetComponent<ScrollRect>();

    protected override void OnEnabled() => scrollRoutine = StartRoutine(Scroll());

    protected override void OnStarted() => physicsStepWait = Wait.FixedStep;

    protected override void OnDisabled()
    {
        if (scrollRoutine is not null) StopRoutine(scrollRoutine);
        scrollRoutine = null;
    }

    IEnumerator Scroll()
    {
        while (true)
        {
            if (scrollRect is { } view) view.OnScroll(new PointerEventData(EventSystem.Current) { ScrollDelta = speed });
            yield return physicsStepWait;
        }
    }

    public void AutoScrollUp() => speed = new Vector2(0f, defaultSpeed.Y);

    public void AutoScrollDown() => speed = new Vector2(0f, -defaultSpeed.Y);

    public void SpeedScroll(Vector2 newSpeed) => speed = newSpeed;

    public void StopScroll()
    {
        // Zeroed first so the routine adds no more movement; StopMovement then ends what the view
        // still has.
        speed = Vector2.Zero;
        scrollRect?.StopMovement();
    }

    public void Drag() { }
}
