using Vantage.Engine;

namespace Vantage.App;

/// <summary>Reports once, a few frames in, that the screen is drawn and takes input (scripts wait for it before they click).</summary>
sealed class ReadyReport : Component
{
    const int FramesBeforeReady = 5;
    int frames;

    public Action<string>? Report { get; set; }

    protected override void OnFrame()
    {
        if (++frames != FramesBeforeReady) return;
        Report?.Invoke("ui-test: ready");
        Enabled = false;
    }
}
