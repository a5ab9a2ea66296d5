using System.Numerics;

namespace Vantage.Engine.UI;

/// <summary>
/// Touches written by a script or a test: <see cref="Begin"/>, <see cref="Move"/> and
/// <see cref="End"/> set a finger's state for the next frame; after a frame in which a finger
/// began or moved it stays (stationary) until moved or ended, and an ended finger is gone.
/// </summary>
public sealed class ScriptedTouchSource : ITouchSource
{
    readonly List<TouchPoint> touches = [];
    long frame = -1;

    public int TouchCount
    {
        get
        {
            Advance();
            return touches.Count;
        }
    }

    public TouchPoint GetTouch(int index)
    {
        Advance();
        return touches[index];
    }

    public void Begin(int fingerId, Vector2 position) => Set(new TouchPoint(fingerId, position, TouchPhase.Began));

    public void Move(int fingerId, Vector2 position) => Set(new TouchPoint(fingerId, position, TouchPhase.Moved));

    public void End(int fingerId)
    {
        int i = touches.FindIndex(t => t.FingerId == fingerId);
        if (i < 0) throw new InvalidOperationException($"ScriptedTouchSource.End: finger {fingerId} is not down");
        touches[i] = touches[i] with { Phase = TouchPhase.Ended };
        frame = CurrentFrame + 1;
    }

    void Set(TouchPoint touch)
    {
        Advance();
        int i = touches.FindIndex(t => t.FingerId == touch.FingerId);
        if (i < 0) touches.Add(touch);
        else touches[i] = touch;
        frame = CurrentFrame + 1;
    }

    static long CurrentFrame => World.Current?.Time.FrameCount ?? 0;

    // Writes between frames are for the next frame; once that frame has passed they age: ended fingers go, the others rest.: ended fingers go, the others rest.
    void Advance()
    {
        long now = CurrentFrame;
        if (frame < 0 || now <= frame) return;
        touches.RemoveAll(t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (int i = 0; i < touches.Count; i++) touches[i] = touches[i] with { Phase = TouchPhase.Stationary };
        frame = now;
    }
}
