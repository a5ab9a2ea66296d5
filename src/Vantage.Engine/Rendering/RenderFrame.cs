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
    }
}
