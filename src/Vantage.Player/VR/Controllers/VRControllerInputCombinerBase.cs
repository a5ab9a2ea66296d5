/*
 * Joins the input parts of one hand controller, each of which may be absent. At start the key map
 * is parsed and handed to the key device, and the key reaction becomes the confirm button of the
 * ray and the grab button of the grab device. Each frame the pose is copied from the movement
 * processor to the transform. A grab device's replace event swaps the model and the key map, and
 * the same event with replace off brings the defaults back.
 */
using Newtonsoft.Json;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;

namespace Vantage.VR;

/// <summary>One hand controller: wires its buttons, pointing ray, grab and cursor together, follows its pose, and swaps the key map while a grabbed object brings its own.</summary>
public class VRControllerInputCombinerBase : Component
{
    public KeyInputDevice? controllerKeyInput;
    public KeyInputReaction? controllerKeyReaction;
    public RayInputDevice? controllerGazeInput;
    public GrabInputDevice? controllerGrabInput;

    /// <summary>The default key map as JSON: key name to action name.</summary>
    public string? buttonActionLayoutText;

    public TrackedNode controllerNode { get; private set; } = TrackedNode.RightHand;
    public SimpleSwitchAnimationBase? onOffAnim;
    public SceneObject? modelMeshContainer;
    public SceneObject? mainMesh;
    public RayCursorBase? cursor;
    public bool debugController;
    public Text? debugText;
    /// <summary>
    /// While this is null the transform is left alone; only this class and its subclasses can set
    /// it.
    /// </summary>
    public IVRControllerMovementProcessor? movementProcessor { get; protected set; }

    protected override void OnCreated()
    {
        if (debugController && debugText is not null)
        {
            debugText.SceneObject.SetActive(true);
            debugText.text = "Controller awake called";
        }
        // Without an assigned container the controller's own object stands in, so after creation
        // this is set.
        modelMeshContainer ??= SceneObject;
    }

    protected override void OnStarted()
    {
        // Sets the map that RestoreDefaultKeyAction goes back to after a grabbed object's own map.
        if (controllerKeyInput is not null) controllerKeyInput.SetDefaultKeyAction(ReadKeyMap(buttonActionLayoutText));
        if (controllerKeyReaction is not null) controllerGazeInput?.SetConfirmButtonClick(controllerKeyReaction);
        if (controllerGrabInput is not null)
        {
            if (controllerKeyReaction is not null) controllerGrabInput.SetGrabButton(controllerKeyReaction);
            // Paired with the removal in OnDestroyed, so the grab device does not keep calling a
            // destroyed controller.
            controllerGrabInput.replaceControllerEvent += OnReplaceControllerModel;
        }
        SetupBackButton();
        controllerGazeInput?.SetNewCursor(cursor);
    }

    protected override void OnDestroyed()
    {
        if (controllerGrabInput is not null) controllerGrabInput.replaceControllerEvent -= OnReplaceControllerModel;
    }

    /// <summary>
    /// Gives a map for any text: null, blank, the JSON literal null and malformed JSON all become
    /// an empty map, the last with an error log. Callers can therefore use the result without a
    /// null check.
    /// </summary>
    static Dictionary<string, string> ReadKeyMap(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            return JsonConvert.DeserializeObject<Dictionary<string, string>>(json) ?? new Dictionary<string, string>(StringComparer.Ordinal);
        }
        catch (JsonException e)
        {
            Log.Error($"VRControllerInputCombinerBase.ReadKeyMap() key map is not a JSON map of names: {e.Message}");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }

    protected virtual void SetupBackButton() => controllerKeyReaction?.AddClickEvent(InputConstant.Key_Back, BackClicked);

    protected override void OnFrame()
    {
        Update_ControllerTransform();
        Update_Debug();
    }

    /// <summary>
    /// Writes local values, so the pose is relative to the parent object; the node chosen by
    /// SetControllerNode decides which hand is asked for.
    /// </summary>
    protected virtual void Update_ControllerTransform()
    {
        if (movementProcessor is null) return;
        Transform.LocalPosition = movementProcessor.GetControllerPosition(controllerNode);
        Transform.LocalRotation = movementProcessor.GetControllerRotation(controllerNode);
    }

    protected virtual void Update_Debug() { }

    public void SetControllerNode(TrackedNode newNode) => controllerNode = newNode;

    public void SetInputPause(bool shouldPause)
    {
        controllerKeyInput?.SetInputPause(shouldPause);
        controllerGazeInput?.SetInputPause(shouldPause);
        controllerGrabInput?.SetInputPause(shouldPause);
    }

    /// <summary>
    /// The switch animation covers the model only, so the cursor is turned on or off separately,
    /// and still is when there is no animation.
    /// </summary>
    public virtual void SetShowController(bool show)
    {
        onOffAnim?.Switch(show);
        if (cursor is null) return;
        if (show) cursor.EnableCursor();
        else cursor.DisableCursor();
    }

    public void SetAutoHideCursor(bool shouldAutoHide) => controllerGazeInput?.SetAutoHideCursor(shouldAutoHide);

    public virtual void BackClicked() { }

    public void LogKeyDefination() => ReadKeyMap(buttonActionLayoutText).Select(p => $"{p.Key}: {p.Value}").PrintEnumerable(true);

    /// <summary>
    /// The text is a key map in the same JSON form as the default one. Text that cannot be read
    /// leaves the controller with no keys until the replacement ends, because the old keys are
    /// cleared first.
    /// </summary>
    void OnReplaceControllerModel(bool replace, SceneObject srcGO, string keyReactionDictText, KeyInputReaction? keyReaction)
    {
        mainMesh?.SetActive(!replace);
        if (controllerKeyInput is null) return;
        if (replace)
        {
            controllerKeyInput.ClearAllKeys();
            controllerKeyInput.AddKeyActionDict(ReadKeyMap(keyReactionDictText));
            if (keyReaction is not null) controllerKeyInput.BindReaction(keyReaction);
        }
        else
        {
            // Takes off the reaction bound at replacement, so the restored default keys no longer
            // reach the grabbed object.
            if (keyReaction is not null) controllerKeyInput.UnbindReaction(keyReaction);
            controllerKeyInput.RestoreDefaultKeyAction();
        }
    }
}
