namespace Vantage.Engine;

/// <summary>What one frame draws: its passes in order and the frame's debug lines.</summary>
public sealed class RenderFrame
{
    readonly List<RenderPass> spare = [];

    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }
    public bool Stereo { get; internal set; }
    public List<RenderPass> Passes { get; } = [];
    public List<DebugLine> DebugLines { get; } = [];

    /// <summary>
    /// Screen-overlay canvases, drawn after every pass over the whole window in pixels (origin at the
    /// lower-left corner, y up), lowest canvas sorting order first, each canvas in its own order.
    /// </summary>
    public List<DrawCall> OverlayDrawCalls { get; } = [];

    internal RenderPass NewPass()
    {
        RenderPass pass;
        if (spare.Count > 0)
        {
            pass = spare[^1];
            spare.RemoveAt(spare.Count - 1);
        }
        else pass = new RenderPass();
        pass.DrawCalls.Clear();
        Passes.Add(pass);
        return pass;
    }

    internal void Reset()
    {
        spare.AddRange(Passes);
        Passes.Clear();
        DebugLines.Clear();
        OverlayDrawCalls.Clear();
    }
}
