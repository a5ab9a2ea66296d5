/*
 * Turns the engine's callbacks into text, so a test can compare their order with a plain list of
 * strings.
 */
namespace Vantage.Engine.Tests;

/// <summary>A component that writes each lifecycle call into a shared list.</summary>
public class Recorder : Component
{
    /// <summary>
    /// Give several recorders the same list to see their calls in one sequence; entries made before
    /// the assignment stay in the old list.
    /// </summary>
    public List<string> Calls { get; set; } = [];
    public string Id { get; set; } = "";

    /// <summary>
    /// With Id "a" a frame is recorded as "a.Frame", with an empty Id as "Frame".
    /// </summary>
    void Add(string step) => Calls.Add(Id == "" ? step : $"{Id}.{step}");

    protected internal override void OnCreated() => Add("Created");
    protected internal override void OnEnabled() => Add("Enabled");
    protected internal override void OnStarted() => Add("Started");
    protected internal override void OnFixedStep() => Add("FixedStep");
    protected internal override void OnFrame() => Add("Frame");
    protected internal override void OnLateFrame() => Add("LateFrame");
    protected internal override void OnDisabled() => Add("Disabled");
    protected internal override void OnDestroyed() => Add("Destroyed");
    /// <summary>
    /// A bool prints with a capital letter, as in "Pause(True)".
    /// </summary>
    protected internal override void OnAppPause(bool paused) => Add($"Pause({paused})");
    protected internal override void OnAppFocus(bool focused) => Add($"Focus({focused})");
}
