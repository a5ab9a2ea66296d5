using System.Numerics;

namespace Vantage.Engine;

/// <summary>Lines added during a frame and drawn by every camera at that frame's end; the next frame starts empty.</summary>
public sealed class DebugLines
{
    readonly EngineTime time;
    readonly List<DebugLine> lines = [];
    long frame = -1;

    internal DebugLines(EngineTime time) => this.time = time;

    public void Add(Vector3 from, Vector3 to, Color color)
    {
        Refresh();
        lines.Add(new DebugLine(from, to, color));
    }

    /// <summary>The lines of the current frame.</summary>
    public IReadOnlyList<DebugLine> Current
    {
        get
        {
            Refresh();
            return lines;
        }
    }

    void Refresh()
    {
        if (frame == time.FrameCount) return;
        frame = time.FrameCount;
        lines.Clear();
    }
}
