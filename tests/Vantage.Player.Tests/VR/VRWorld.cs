using Vantage.Engine;
using Vantage.Player.Tests.Data;

namespace Vantage.Player.Tests.VR;

/// <summary>
/// A headless world whose app state and VR system layer start as at process start. Open it inside
/// the test method with <c>using</c>: the world's main-thread context stays installed on the test
/// thread until it is disposed, and the test framework must not find it there after the method.
/// </summary>
sealed class VRWorld : IDisposable
{
    readonly AppWorld app;

    public VRWorld() => app = new AppWorld();

    public HeadlessHost Host => app.Host;
    public World World => app.Host.World;
    public InputState Input => app.Host.World.Input;

    public void Step(int frames = 1) => app.Host.Step(frames);

    public void Dispose() => app.Dispose();
}
