using System.Numerics;
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>Base of the cursors that show where a ray ends; a dwell cursor reports a finished dwell through <see cref="ConfirmGazeClick"/>.</summary>
public abstract class RayCursorBase : Component
{
    /// <summary>Called when a dwell has run out.</summary>
    public SceneEvent gazeClickConfirmEvent { get; } = new();

    public bool autoHideCursor { get; private set; }

    public abstract void EnableCursor();
    public abstract void DisableCursor();

    /// <summary>Something the near-area cast counts came close.</summary>
    public abstract void CursorApproaching();

    /// <summary>Nothing the near-area cast counts is close any more.</summary>
    public abstract void CursorDistancing();

    public abstract void CursorEnter(RayInputReaction targetReaction, Vector3 intersectionPosition, bool isInteractive);
    public abstract void CursorStay(RayInputReaction targetReaction, Vector3 intersectionPosition, bool isInteractive);

    /// <summary>The ray left its top reaction, which may be none.</summary>
    public abstract void CursorExit(RayInputReaction? targetReaction);

    public abstract void CursorDown();
    public abstract void CursorUp();

    /// <summary>Starts a dwell with the cursor's own default time.</summary>
    public abstract void StartGazeClickDelay();

    public abstract void StartGazeClickDelay(int customDelayTimeMS);
    public abstract void StopGazeClickDelay();

    public virtual void SetCursorAutoHide(bool shouldAutoHide) => autoHideCursor = shouldAutoHide;

    public virtual void SetCursorAlpha(float targetAlpha) { }

    public virtual void ConfirmGazeClick()
    {
        if (gazeClickConfirmEvent.ListenerCount > 0) gazeClickConfirmEvent.Invoke();
    }
}
