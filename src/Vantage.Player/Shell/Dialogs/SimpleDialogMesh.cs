using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.VR;

namespace Vantage.Shell;

/// <summary>The general HUD question: a text, an OK button and an optional cancel button, answered through one callback.</summary>
public sealed class SimpleDialogMesh : DialogBase
{
    public const string OkKey = "OK";
    public const string CancelKey = "Cancel";

    /// <summary>The background plate, in metres; the dialog's layout around its centre.</summary>
    public static readonly Vector2 DialogSize = new(1.2f, 0.7f);
    public static readonly Vector2 ButtonSize = new(0.4f, 0.14f);
    public const float QuestionY = 0.1f;
    public const float ButtonY = -0.2f;
    public const float OkButtonX = -0.25f;
    public const float CancelButtonX = 0.25f;

    // In front of the background, so neither fights it for depth.
    const float LayerStep = 0.01f;
    const float ButtonHeight = 0.03f;
    const float ButtonDownHeight = 0.01f;

    public RendererController? dialogBackground;
    public TextMesh? questionText;
    public SceneObject? okGroup, cancelGroup;
    public RayInputReaction? okReaction, cancelReaction;
    public TextMesh? okText, cancelText;
    public Action<bool>? onClickAction;

    /// <summary>
    /// A dialog from <paramref name="template"/> under <paramref name="parent"/>; empty labels take the
    /// localized "OK" and "Cancel", and the cancel button shows only with <paramref name="isTrueFalse"/>.
    /// </summary>
    public static SimpleDialogMesh? CreateDialog(Template? template, string newQuestion, bool isTrueFalse, string? okButtonStr,
        string? cancelButtonStr, Action<bool>? clickAction, Transform? parent)
    {
        var dialog = CreateDialogOf<SimpleDialogMesh>(template, parent);
        if (dialog is null) return null;
        dialog.onClickAction = clickAction;
        if (dialog.questionText is not null) dialog.questionText.Text = newQuestion ?? "";
        dialog.cancelGroup?.SetActive(isTrueFalse);
        // The one OK button sits in the middle.
        if (dialog.okGroup is not null) dialog.okGroup.Transform.LocalPosition = dialog.okGroup.Transform.LocalPosition with { X = isTrueFalse ? OkButtonX : 0f };
        dialog.dialogBackground?.SetColor(DefaultMediaAssetContainer.colorDarkShade);
        SetLabel(dialog.okText, string.IsNullOrEmpty(okButtonStr) ? LocalizeReader.GetString(OkKey) : okButtonStr);
        SetLabel(dialog.cancelText, string.IsNullOrEmpty(cancelButtonStr) ? LocalizeReader.GetString(CancelKey) : cancelButtonStr);
        return dialog;
    }

    // The animation owns the alpha.
    static void SetLabel(TextMesh? label, string text)
    {
        if (label is null) return;
        label.Text = text;
        label.Color = DefaultMediaAssetContainer.colorPrimary with { a = label.Color.a };
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        okReaction?.onConfirmEvent.AddListener(OKClicked);
        cancelReaction?.onConfirmEvent.AddListener(CancelClicked);
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        Log.Info($"SimpleDialogMesh created, text={GetText()}");
    }

    public string GetText() => questionText?.Text ?? "";

    public void OKClicked() => OnAnswerClicked(true);

    public void CancelClicked() => OnAnswerClicked(false);

    /// <summary>Closes the dialog and hands the answer to the callback.</summary>
    public void OnAnswerClicked(bool agree)
    {
        // One answer per dialog: a second confirm while it closes is not another answer.
        if (closed || closing) return;
        Log.Info($"SimpleDialogMesh answer clicked, agree={agree}");
        var action = onClickAction;
        // Closed before the callback runs, so a callback that asks again gets a dialog of its own.
        CloseDialog();
        action?.Invoke(agree);
    }

    public override void ResetValue()
    {
        base.ResetValue();
        onClickAction = null;
    }

    /// <summary>
    /// The dialog template: a dark rounded plate with the question, and the two text buttons below it;
    /// the visual part is what the on/off animation scales and fades.
    /// </summary>
    public static Template CreateTemplate(string name = "SimpleDialogMesh") => new(name, root =>
    {
        var world = root.World;
        var visual = new SceneObject(world, "Visual", root.Transform);
        var background = InteractiveMeshButton.Quad(visual.Transform, "Background", DialogSize, ShaderNames.UnlitTransparent);

        var questionObject = new SceneObject(world, "Question", visual.Transform);
        questionObject.Transform.LocalPosition = new Vector3(0f, QuestionY, -LayerStep);
        var question = questionObject.AddComponent<TextMesh>();
        question.BoxSize = new Vector2(DialogSize.X - 0.1f, 0.35f);
        question.Style = new TextStyle { FontSize = 0.06f, Horizontal = HorizontalAlignment.Center, Vertical = VerticalAlignment.Middle, Wrap = true };

        var ok = Button(visual.Transform, "OKButton", OkButtonX);
        var cancel = Button(visual.Transform, "CancelButton", CancelButtonX);

        var dialog = root.AddComponent<SimpleDialogMesh>();
        var anim = root.AddComponent<DialogMeshOnOffAnim>();
        root.AddComponent<SimpleDialogMeshOnOffAnim>();
        anim.targetTransform = visual.Transform;
        anim.renderControllerGroup.AddRange([background, ok.plate, cancel.plate]);
        anim.colliderGroup.AddRange([ok.button.featureButtonCollider!, cancel.button.featureButtonCollider!]);
        anim.textGroup.AddRange([question, ok.button.buttonText!, cancel.button.buttonText!]);
        dialog.onOffAnim = anim;
        dialog.dialogBackground = background;
        dialog.questionText = question;
        dialog.okGroup = ok.button.SceneObject;
        dialog.cancelGroup = cancel.button.SceneObject;
        dialog.okReaction = ok.button.featureButtonInputReaction;
        dialog.cancelReaction = cancel.button.featureButtonInputReaction;
        dialog.okText = ok.button.buttonText;
        dialog.cancelText = cancel.button.buttonText;
    });

    static (InteractiveTextMeshButton button, RendererController plate) Button(Transform parent, string name, float x) =>
        CreateButton(parent, name, new Vector3(x, ButtonY, -LayerStep), ButtonSize);

    /// <summary>A dialog's pressable text button: its plate, its collider over the plate's travel and its label.</summary>
    internal static (InteractiveTextMeshButton button, RendererController plate) CreateButton(Transform parent, string name, Vector3 position, Vector2 size)
    {
        var root = InteractiveTextMeshButton.CreateTemplate(name).Instantiate(parent);
        root.Transform.LocalPosition = position;
        var button = root.GetComponent<InteractiveTextMeshButton>()!;
        button.buttonHeight = ButtonHeight;
        button.buttonDownHeight = ButtonDownHeight;
        button.bottomQuad!.quadSize = size;
        var collider = button.featureButtonCollider!;
        collider.Size = new Vector3(size.X, size.Y, ButtonHeight + ButtonDownHeight);
        collider.Center = new Vector3(0f, 0f, -(ButtonHeight + ButtonDownHeight) / 2f);
        var label = button.buttonText!;
        label.BoxSize = size;
        label.Style = new TextStyle { FontSize = 0.05f, Horizontal = HorizontalAlignment.Center, Vertical = VerticalAlignment.Middle };
        var plate = button.bottomQuad.GetComponent<RendererController>()!;
        plate.textureColor = DefaultMediaAssetContainer.colorDarkAccent;
        return (button, plate);
    }
}
