using Vantage.Media;

namespace Vantage.Player.Tests.Media;

/// <summary>A media clock whose time, length, readiness and failure the test sets; it records the calls it gets.</summary>
sealed class FakeTimeRef : TimeRef
{
    public int time;
    public bool playReady;

    public readonly List<string> Calls = [];

    /// <summary>Frames the engine has given this clock.</summary>
    public int Frames { get; private set; }

    public override bool isPlayReady => playReady;
    public override int currentTime => time;

    public void SetDuration(int milliseconds) => totalDuration = milliseconds;
    public void SetDataReady(bool ready) => isDataReady = ready;

    public void SetError(string message)
    {
        hasError = true;
        errorMessage = message;
    }

    public override void Play(int position)
    {
        Calls.Add($"play {position}");
        if (position >= 0) time = position;
    }

    public override void Pause() => Calls.Add("pause");

    protected override void OnFrame() => Frames++;
}
