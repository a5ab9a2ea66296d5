namespace Vantage.Engine;

/// <summary>
/// A renderer without a GPU: it plans each frame exactly as the window would and keeps the plan,
/// so tests can check which passes and draw calls a frame makes, in which order and with which state.
/// </summary>
public sealed class HeadlessRenderer(int screenWidth = 1280, int screenHeight = 720)
{
    public int ScreenWidth { get; set; } = screenWidth;
    public int ScreenHeight { get; set; } = screenHeight;

    /// <summary>The frame planned by the last <see cref="Render"/>, or null before the first.</summary>
    public RenderFrame? LastFrame { get; private set; }

    /// <summary>Plans the world's current state as one frame and returns it.</summary>
    public RenderFrame Render(World world)
    {
        var frame = new RenderFrame();
        RenderPlanner.Plan(world, ScreenWidth, ScreenHeight, frame);
        LastFrame = frame;
        return frame;
    }
}
