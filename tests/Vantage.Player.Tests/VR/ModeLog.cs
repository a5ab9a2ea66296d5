using Vantage.VR;

namespace Vantage.Player.Tests.VR;

/// <summary>A VR-mode listener that records what it hears, and can be told to fail.</summary>
sealed class ModeLog(string name = "log", List<string>? shared = null) : IVRModeChangedListener
{
    public List<string> Heard { get; } = shared ?? [];
    public bool Fails { get; set; }

    public void OnVRModeChanged(bool enable)
    {
        Heard.Add($"{name} {enable}");
        if (Fails) throw new InvalidOperationException($"{name} cannot follow the VR view");
    }

    public override string ToString() => name;
}
