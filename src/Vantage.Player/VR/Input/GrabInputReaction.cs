using Vantage.Engine;

namespace Vantage.VR;

/// <summary>A grabbable object: while held it follows the holding device each frame, and it may carry a key map for the holding controller.</summary>
public class GrabInputReaction : InputReaction
{
    /// <summary>The transform that follows the hand; its own when none is set at start.</summary>
    public Transform? targetGrabTransform;

    /// <summary>Receives the release velocities; at start the body on the grab transform when none is set.</summary>
    public Rigidbody? targetRigidbody;

    public SceneEvent onGrabOnEvent { get; } = new();
    public SceneEvent onReleaseEvent { get; } = new();

    /// <summary>While held, the holding controller uses this object's key map.</summary>
    public bool overrideKeyInput;

    /// <summary>That key map as JSON ({"key":"action"}); required with <see cref="overrideKeyInput"/>.</summary>
    public string? newKeyInputDictText;

    public KeyInputReaction? newKeyReaction;

    public Transform? grabSourceTransform { get; private set; }
    public bool isGrabing { get; private set; }

    protected override void OnStarted()
    {
        base.OnStarted();
        targetGrabTransform ??= Transform;
        if (targetRigidbody is null && targetGrabTransform is not null) targetRigidbody = targetGrabTransform.SceneObject.GetComponent<Rigidbody>();
    }

    protected override void OnFrame()
    {
        if (!isGrabing) return;
        Update_GrabPosition();
        Update_GrabRotation();
    }

    protected virtual void Update_GrabPosition()
    {
        if (targetGrabTransform is not null && grabSourceTransform is not null) targetGrabTransform.Position = grabSourceTransform.Position;
    }

    protected virtual void Update_GrabRotation()
    {
        if (targetGrabTransform is not null && grabSourceTransform is not null) targetGrabTransform.Rotation = grabSourceTransform.Rotation;
    }

    public void GrabOn(Transform? grabSource)
    {
        grabSourceTransform = grabSource;
        if (grabSource is null) return;
        isGrabing = true;
        onGrabOnEvent.Invoke();
    }

    public void GrabRelease()
    {
        bool wasGrabbing = isGrabing;
        isGrabing = false;
        grabSourceTransform = null;
        if (wasGrabbing) onReleaseEvent.Invoke();
    }
}
