/*
 * Turns each cursor callback into a short text in call order, so that tests can compare what a ray
 * device did and when. The overrides do not call the base class, so these callbacks have no effect
 * beyond the log.
 */
using System.Numerics;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

/// <summary>A cursor that records what its device tells it; a test finishes its dwell with <see cref="RayCursorBase.ConfirmGazeClick"/>.</summary>
sealed class CursorLog : RayCursorBase
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// A missing reaction is logged as none, which keeps an exit without a target readable.
    /// </summary>
    static string Name(RayInputReaction? r) => r?.SceneObject.Name ?? "none";

    public override void EnableCursor() => Calls.Add("enable");
    public override void DisableCursor() => Calls.Add("disable");
    public override void CursorApproaching() => Calls.Add("approaching");
    public override void CursorDistancing() => Calls.Add("distancing");
    public override void CursorEnter(RayInputReaction targetReaction, Vector3 intersectionPosition, bool isInteractive) => Calls.Add($"enter {Name(targetReaction)}");
    public override void CursorStay(RayInputReaction targetReaction, Vector3 intersectionPosition, bool isInteractive) => Calls.Add($"stay {Name(targetReaction)}");
    public override void CursorExit(RayInputReaction? targetReaction) => Calls.Add($"exit {Name(targetReaction)}");
    public override void CursorDown() => Calls.Add("down");
    public override void CursorUp() => Calls.Add("up");
    public override void StartGazeClickDelay() => Calls.Add("dwell");
    /// <summary>
    /// The delay becomes part of the text, so a dwell with a custom time is told apart from a plain
    /// one.
    /// </summary>
    public override void StartGazeClickDelay(int customDelayTimeMS) => Calls.Add($"dwell {customDelayTimeMS}");
    public override void StopGazeClickDelay() => Calls.Add("stop dwell");

    /// <summary>
    /// Compares the whole text, so counting dwell leaves out entries such as dwell 500.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);
}
