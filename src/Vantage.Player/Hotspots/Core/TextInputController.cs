using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Keyboard;
using Vantage.VR;

namespace Vantage.Hotspots;

/// <summary>
/// The 3D text field. A ray binding it gives it the focus. Where the VR system allows the platform's
/// own text input, the engine field takes the keyboard and the rig's input pauses while typing;
/// elsewhere an in-world keyboard, made once at creation, shows while the field has the focus.
/// </summary>
public sealed class TextInputController : Component
{
    /// <summary>The field's canvas size and metres per canvas unit.</summary>
    public static readonly Vector2 FieldSize = new(400f, 70f);
    public const float FieldScale = 0.004f;

    /// <summary>How much of the view the keyboard spans at the field's distance, in degrees.</summary>
    public const float KeyboardSpanDegrees = 50f;

    /// <summary>The keyboard's tilt about x, so its key tops face the user below the field.</summary>
    public const float KeyboardTilt = -70f;

    public static readonly Vector2 TextFieldKeySize = new(0.32f, 0.32f);
    public const float TextFieldKeyPadding = 0.02f;

    public InputField_Modified? inputField;
    public Template? keyboardTemplate;
    public Transform? keyboardHolder;
    public RayInputReaction? rayInputReaction;
    public SceneObject? focusIndicator;
    public TextMesh? placeHolderText;
    public IKeyboard? keyboardInstance;

    public event Action? textChanged;

    bool nativeMode, hasFocus, keyboardFitted;
    readonly object pauseKey = new();

    /// <summary>Whether the platform's own text input is used (decided at creation).</summary>
    public bool isNativeMode => nativeMode;

    protected override void OnCreated()
    {
        nativeMode = VRSystemManager.nativeTextInputSupport;
        var field = inputField?.field;
        if (nativeMode)
        {
            if (field is not null)
            {
                field.OnEndEdit.AddListener(_ => EndFocus());
                field.OnSubmit.AddListener(_ => EndFocus());
                field.OnValueChanged.AddListener(_ => textChanged?.Invoke());
            }
        }
        else if (keyboardTemplate is not null && keyboardHolder is not null)
        {
            var board = keyboardTemplate.Instantiate(keyboardHolder);
            keyboardInstance = board.GetComponent<IKeyboard>();
            if (keyboardInstance is null) Log.Error($"TextInputController.OnCreated(): the keyboard template has no keyboard, object={SceneObject.Name}");
            else
            {
                keyboardInstance.SetConfig(new KeyboardConfig(TextFieldKeySize, TextFieldKeyPadding, KeyboardLayout.International,
                    enableShift: false, enableSymbol: false, enableNumber: true, enableCancel: true, enableReturn: false, enableSpace: false));
                keyboardInstance.textReceiver = inputField;
                keyboardInstance.OnCancel.AddListener(HideKeyboard);
            }
            keyboardHolder.SceneObject.SetActive(false);
        }
        if (rayInputReaction is not null)
        {
            rayInputReaction.onBindEvent.AddListener(Focus);
            rayInputReaction.onUnbindEvent.AddListener(EndFocus);
        }
        focusIndicator?.SetActive(false);
    }

    public void SetPlaceHolderText(string text)
    {
        if (placeHolderText is not null) placeHolderText.Text = text;
    }

    public string GetText() => inputField?.text ?? "";

    /// <summary>Empties the field, and the keyboard's own copy of the text with it.</summary>
    public void ClearInputText()
    {
        if (inputField?.field is { } field) field.Text = "";
        keyboardInstance?.SetText("");
    }

    void Focus()
    {
        focusIndicator?.SetActive(true);
        var field = inputField?.field;
        if (field is not null) field.CaretPosition = field.Text.Length;
        if (nativeMode)
        {
            hasFocus = true;
            field?.ActivateInputField();
            UserRigManager.SetInputPause(pauseKey, true);
        }
        else if (keyboardHolder is not null)
        {
            // The keyboard keeps a text of its own: start it from the field's, or the next key would replace it.
            keyboardInstance?.SetText(GetText());
            keyboardHolder.SceneObject.SetActive(true);
        }
    }

    void EndFocus()
    {
        if (!nativeMode || !hasFocus) return;
        hasFocus = false;
        focusIndicator?.SetActive(false);
        if (inputField?.field is { } field)
        {
            if (EventSystem.Current is { } es && es.CurrentSelected == field.SceneObject) es.SetSelected(null);
            field.DeactivateInputField();
        }
        UserRigManager.SetInputPause(pauseKey, false);
    }

    void HideKeyboard()
    {
        keyboardHolder?.SceneObject.SetActive(false);
        focusIndicator?.SetActive(false);
    }

    protected override void OnLateFrame()
    {
        if (placeHolderText is not null)
        {
            bool empty = GetText().Length == 0;
            if (placeHolderText.SceneObject.ActiveSelf != empty) placeHolderText.SceneObject.SetActive(empty);
        }
        if (!keyboardFitted && keyboardInstance is KeyboardSimple { initialized: true } board) FitKeyboard(board);
    }

    // Centred under the field, and scaled to span the set angle at the field's distance.
    void FitKeyboard(KeyboardSimple board)
    {
        keyboardFitted = true;
        if (keyboardHolder is null) return;
        var extent = board.keysExtent;
        float width = extent.Y - extent.X;
        if (width <= 0f) return;
        float distance = MathF.Max(0.5f, Vector3.Distance(Transform.Position, UserRigManager.GetUserCenterPosition()));
        float scale = 2f * distance * MathF.Tan(KeyboardSpanDegrees * 0.5f * MathF.PI / 180f) / width;
        keyboardHolder.LocalScale = new Vector3(scale);
        board.Transform.LocalPosition = new Vector3(-(extent.X + extent.Y) * 0.5f, 0f, board.config.keySize.Y * 0.5f + board.config.keyPadding);
    }

    // A field that goes away while it has the keyboard must not leave the rig paused.
    protected override void OnDisabled() => ReleaseFocus();

    protected override void OnDestroyed() => ReleaseFocus();

    void ReleaseFocus()
    {
        hasFocus = false;
        UserRigManager.SetInputPause(pauseKey, false);
    }

    /// <summary>
    /// A text field template: a world canvas with the field, its outline shown while focused and a
    /// ray target that binds it; the placeholder as world text; the keyboard's holder below.
    /// </summary>
    public static Template CreateTemplate(KeyTemplateAsset? keys = null, string name = "TextInputController") => new(name, root =>
    {
        var world = root.World;
        var canvas = UIFactory.CreateCanvas("Field canvas", RenderMode.WorldSpace, FieldSize);
        canvas.Transform.SetParent(root.Transform, worldPositionStays: false);
        canvas.Transform.LocalScale = new Vector3(FieldScale);

        var outline = UIFactory.CreatePanel(canvas.Transform, FieldSize + new Vector2(16f, 16f), KeyTemplateAsset.HighlightColor);
        outline.SceneObject.Name = "Focus indicator";
        outline.RaycastTarget = false;
        var ring = outline.SceneObject.AddComponent<RingMeshEffect>();
        ring.ringWidth = 5f;
        ring.cornerSize = new Vector2(8f, 8f);

        var field = UIFactory.CreateInputField(canvas.Transform, "", FieldSize);
        field.SceneObject.Name = "Input field";
        if (field.TextComponent is { } shown)
        {
            shown.FontSize = 40f;
            shown.Color = Color.Black;
        }
        field.SceneObject.AddComponent<BoxCollider>();
        field.SceneObject.AddComponent<UIColliderSetter>();
        var reaction = field.SceneObject.AddComponent<RayInputReaction>();
        reaction.gazeDelayClickConfirm = true;
        var receiver = field.SceneObject.AddComponent<InputField_Modified>();
        receiver.field = field;

        var hint = new SceneObject(world, "Placeholder", root.Transform);
        hint.Transform.LocalPosition = new Vector3(0f, 0f, -0.01f);
        var hintText = hint.AddComponent<TextMesh>();
        hintText.BoxSize = new Vector2(FieldSize.X * FieldScale * 0.95f, FieldSize.Y * FieldScale);
        hintText.Color = new Color(0.4f, 0.4f, 0.4f, 1f);
        hintText.Style = new TextStyle { FontSize = 0.12f, MaxSize = 0.12f, AutoSize = true, Horizontal = HorizontalAlignment.Left, Vertical = VerticalAlignment.Middle };

        var holder = new SceneObject(world, "Keyboard holder", root.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, -FieldSize.Y * FieldScale * 0.5f - 0.08f, -0.1f);
        holder.Transform.LocalRotation = MathEx.Euler(new Vector3(KeyboardTilt, 0f, 0f));

        var controller = root.AddComponent<TextInputController>();
        controller.inputField = receiver;
        controller.keyboardTemplate = KeyboardSimple.CreateTemplate(keys ?? new KeyTemplateAsset());
        controller.keyboardHolder = holder.Transform;
        controller.rayInputReaction = reaction;
        controller.focusIndicator = outline.SceneObject;
        controller.placeHolderText = hintText;
    });
}
