using Vantage.Engine;
using Vantage.Shell;

namespace Vantage.VR;

/// <summary>A hand controller of the engine's XR management: its buttons read by control name, its pose followed by the tracked-pose driver, back going back in navigation.</summary>
public class EngineXRControllerInput : VRControllerInputCombinerBase
{
    public bool setupBackButton = true;

    /// <summary>A reaction the templates carry for trying buttons out; nothing reads it.</summary>
    public KeyInputReaction? reactionInputTest;

    public EngineXRInputProcessor? inputProcessor { get; private set; }

    public XRTrackedPoseDriver? poseDriver { get; private set; }

    /// <summary>Whether the set-up logs the object's name.</summary>
    protected virtual bool logObjectName => true;

    protected virtual EngineXRInputProcessor CreateInputProcessor(TrackedNode node) => new(World.Input.XR, node);

    protected override void OnCreated()
    {
        poseDriver = GetComponent<XRTrackedPoseDriver>();
        SetupProcessor();
        base.OnCreated();
    }

    // The node is still the template's own: the rig sets the hand only after creation.
    void SetupProcessor()
    {
        if (poseDriver is null) Log.Error($"{GetType().Name}.SetupProcessor() no tracked-pose driver, the controller will not move. name={SceneObject.Name}");
        else if (controllerNode == TrackedNode.LeftHand) poseDriver.Hand = XRHand.Left;
        else if (controllerNode == TrackedNode.RightHand) poseDriver.Hand = XRHand.Right;

        inputProcessor = CreateInputProcessor(controllerNode);
        if (controllerKeyInput is null)
        {
            Log.Error($"{GetType().Name}.SetupProcessor() no key input device, the buttons do nothing. name={SceneObject.Name}");
            return;
        }
        if (debugText is not null) debugText.text = "input device is not null, processor will be set.";
        controllerKeyInput.SetInputProcessor(inputProcessor);
        if (logObjectName) Log.Info("QJ: goName=" + SceneObject.Name);
    }

    protected override void SetupBackButton()
    {
        if (setupBackButton) base.SetupBackButton();
    }

    public override void BackClicked() => NavigationManager.DoBackClick();
}
