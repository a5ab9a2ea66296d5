using System.Numerics;
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>
/// Picks up the grabbable object overlapping its trigger volume on the "Grab" action's down and lets
/// it go on the up, handing it the throw velocities; a held object may replace the controller's key
/// map. Pause does not affect it.
/// </summary>
public sealed class GrabInputDevice : InputDevice, IInputSource<GrabInputReaction>, ITriggerListener
{
    readonly HashSet<GrabInputReaction> bindedReactionSet = [];

    public GrabInputReaction? grabDetected { get; private set; }
    public GrabInputReaction? currentGrabing { get; private set; }
    public Vector3 currentVelocity { get; private set; }
    public Vector3 currentAngularVelocity { get; private set; }

    /// <summary>Announces a key-map replacement: (replace, the held object, its key map text, its key reaction).</summary>
    public event Action<bool, SceneObject, string, KeyInputReaction?>? replaceControllerEvent;

    public override HashSet<T>? GetBindedReactionSet<T>() => bindedReactionSet as HashSet<T>;

    /// <summary>The overlapping collider's grabbable becomes the candidate; a collider without one clears it.</summary>
    public void OnOverlapBegin(Collider other) => grabDetected = other.SceneObject.GetComponent<GrabInputReaction>();

    public void OnOverlapEnd(Collider other)
    {
        if (other.SceneObject.GetComponent<GrabInputReaction>() == grabDetected) grabDetected = null;
    }

    void ITriggerListener.OnTriggerEnter(Collider other) => OnOverlapBegin(other);

    void ITriggerListener.OnTriggerExit(Collider other) => OnOverlapEnd(other);

    public void SetGrabButton(KeyInputReaction keyInputReact) =>
        keyInputReact.AddKeyDownUpEvent(InputConstant.Key_Grab, GrabInputDown, GrabInputUp);

    public void GrabInputDown()
    {
        if (EngineObject.IsGone(grabDetected)) return;
        var grabbed = grabDetected;
        grabbed.GrabOn(Transform);
        currentGrabing = grabbed;
        if (grabbed.overrideKeyInput) replaceControllerEvent?.Invoke(true, grabbed.SceneObject, grabbed.newKeyInputDictText ?? "", grabbed.newKeyReaction);
    }

    public void GrabInputUp()
    {
        if (EngineObject.IsGone(currentGrabing)) return;
        var held = currentGrabing;
        if (held.targetRigidbody is { } body && !EngineObject.IsGone(body))
        {
            body.Velocity = currentVelocity;
            body.AngularVelocity = currentAngularVelocity;
        }
        held.GrabRelease();
        if (held.overrideKeyInput) replaceControllerEvent?.Invoke(false, held.SceneObject, held.newKeyInputDictText ?? "", held.newKeyReaction);
        currentGrabing = null;
    }

    public void SetVelocity(Vector3 newVelocity, Vector3 newAngularVelocity)
    {
        currentVelocity = newVelocity;
        currentAngularVelocity = newAngularVelocity;
    }

    public void BindReaction(GrabInputReaction reaction) => BindReactionBase(reaction);

    public void UnbindReaction(GrabInputReaction reaction) => UnbindReactionBase(reaction);

    public override void RefreshAllReaction() => RefreshBindedReaction<GrabInputReaction>();

    /// <summary>Drops a held object without restoring the key map, then empties the bound set.</summary>
    public override void ClearAllReaction()
    {
        if (!EngineObject.IsGone(currentGrabing))
        {
            currentGrabing.GrabRelease();
            currentGrabing = null;
        }
        bindedReactionSet.Clear();
    }
}
