/*
 * Asks whether to download or stream through a pooled dialog that is refilled for each question.
 * CreateTemplate builds the object tree once per copy and wires its components; CreateDialog then
 * takes a copy and sets callback, texts, layout and size. SetFileSize may be called again while
 * the dialog is open, replacing the running dots with a number. A button confirm goes through
 * OnAnswer, which starts the close and calls the callback, and ResetValue clears the per-question
 * state before the copy returns to the pool.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.VR;

namespace Vantage.Shell;

/// <summary>
/// The question before a large download: the size to fetch and the choice to download now or to
/// stream; without streaming only an OK button, which downloads. One answer closes it.
/// </summary>
public sealed class DownloadDialogScript : DialogBase
{
    public const string NotifyKey = "PrepareScene_DownloadFile_Notify";
    public const string NotifyWithStreamingKey = "PrepareScene_DownloadFile_Notify_WithStreaming";
    public const string SizeKey = "PrepareScene_DownloadFile_Size";
    public const string CalculatingKey = "PrepareScene_DownloadFile_Size_Calculating";
    public const string DownloadKey = "Menu_Download";
    public const string StreamingKey = "Menu_Streaming";
    public const string OkKey = "OK";

    /// <summary>Between two steps of the "calculating" dots.</summary>
    public const float CalculatingStepSeconds = 0.5f;

    /// <summary>
    /// The layout is measured from the plate's centre. The plate reaches 0.4 down, and the buttons
    /// end at -0.24 - 0.07 = -0.31. Side by side they span 0.045 to 0.495 from the middle, leaving
    /// a 0.09 gap, so a wider button needs new X values too.
    /// </summary>
    public static readonly Vector2 DialogSize = new(1.3f, 0.8f);
    public static readonly Vector2 ButtonSize = new(0.45f, 0.14f);
    public const float QuestionY = 0.17f;
    public const float SizeY = -0.03f;
    public const float ButtonY = -0.24f;
    public const float DownloadButtonX = -0.27f;
    public const float StreamButtonX = 0.27f;

    const float LayerStep = 0.01f;

    public RendererController? dialogBackground;
    public TextMesh? mainQuestionText, fileSizeShowText;
    public RayInputReaction? buttonDownload, buttonStream;
    public TextMesh? buttonDownloadText, buttonStreamText;
    /// <summary>
    /// Holds either the finished size text or, while the size is unknown, the stem to which
    /// Calculating adds its dots.
    /// </summary>
    public string downloadFileSizeStr = "";
    public bool enableStream;
    /// <summary>
    /// Receives true for download and false for stream; closing without an answer drops it
    /// uncalled.
    /// </summary>
    public Action<bool>? onClickAction;
    public Routine? calculatingCoroutine;

    /// <summary>
    /// The question from <paramref name="template"/> under <paramref name="parent"/>, for
    /// <paramref name="downloadFileSize"/> MB (negative while unknown); the caller pushes it onto the HUD's dialog stack.
    /// </summary>
    public static DownloadDialogScript? CreateDialog(Template? template, bool enableStream, float downloadFileSize, Action<bool>? clickAction, Transform? parent)
    {
        // The copy may still carry the previous question's state, so everything that depends on
        // the arguments is written again below, including the stream button's visibility and the
        // download button's position.
        var dialog = CreateDialogOf<DownloadDialogScript>(template, parent);
        if (dialog is null) return null;
        dialog.enableStream = enableStream;
        dialog.onClickAction = clickAction;
        dialog.dialogBackground?.SetColor(DefaultMediaAssetContainer.colorDarkShade);
        if (dialog.mainQuestionText is not null) dialog.mainQuestionText.Text = LocalizeReader.GetString(enableStream ? NotifyWithStreamingKey : NotifyKey);
        dialog.SetFileSize(downloadFileSize);
        dialog.buttonStream?.SceneObject.SetActive(enableStream);
        // The one button sits in the middle.
        if (dialog.buttonDownload is { } download)
            download.Transform.LocalPosition = download.Transform.LocalPosition with { X = enableStream ? DownloadButtonX : 0f };
        SetLabel(dialog.buttonDownloadText, LocalizeReader.GetString(enableStream ? DownloadKey : OkKey));
        SetLabel(dialog.buttonStreamText, enableStream ? LocalizeReader.GetString(StreamingKey) : "");
        return dialog;
    }

    // The animation owns the alpha.
    static void SetLabel(TextMesh? label, string text)
    {
        if (label is null) return;
        label.Text = text;
        label.Color = DefaultMediaAssetContainer.colorPrimary with { a = label.Color.a };
    }

    /// <summary>Shows the size in whole MB (at least 1); a negative size shows the "calculating" text with one to three dots.</summary>
    public void SetFileSize(float downloadFileSize)
    {
        int mb = AppUtility.GetMBIntFromFloat(downloadFileSize);
        // The old loop must end before the text changes, or its next step would add dots to the
        // finished size.
        StopRoutine(calculatingCoroutine);
        calculatingCoroutine = null;
        if (mb > 0)
        {
            downloadFileSizeStr = LocalizeReader.GetString(SizeKey, mb.ToString(CultureInfo.InvariantCulture));
            if (fileSizeShowText is not null) fileSizeShowText.Text = downloadFileSizeStr;
            return;
        }
        // The stem, also for a copy from the pool whose last size text is still held.
        downloadFileSizeStr = LocalizeReader.GetString(CalculatingKey);
        calculatingCoroutine = StartRoutine(Calculating());
    }

    IEnumerator Calculating()
    {
        int dots = 0;
        while (true)
        {
            // Cycles 1, 2, 3, 1: from 0 it gives 0 % 3 + 1 = 1, and from 3 it gives 3 % 3 + 1 = 1.
            // The text is rebuilt from the stem each time, so dots do not pile up.
            dots = dots % 3 + 1;
            if (fileSizeShowText is not null) fileSizeShowText.Text = downloadFileSizeStr + new string('.', dots);
            yield return Wait.Seconds(CalculatingStepSeconds);
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        // ResetValue leaves these listeners attached and CreateDialog adds none, so a reused copy
        // keeps answering; adding them per question would make one click fire several times.
        buttonDownload?.onConfirmEvent.AddListener(DownloadClicked);
        buttonStream?.onConfirmEvent.AddListener(StreamClicked);
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        downloadFileSizeStr = LocalizeReader.GetString(CalculatingKey);
        Log.Info($"DownloadDialogScript created, text={mainQuestionText?.Text ?? ""}");
    }

    public void DownloadClicked() => OnAnswer(true);

    public void StreamClicked() => OnAnswer(false);

    void OnAnswer(bool agree)
    {
        // One answer per dialog: a second confirm while it closes is not another answer.
        if (closed || closing) return;
        Log.Info($"DownloadDialogScript answer clicked, agree={agree}");
        // Taken before closing because CloseDialog closes at once when the object is inactive, and
        // ResetValue then clears the field. Calling the callback last also lets it open another
        // dialog without this close wiping the new question's state.
        var action = onClickAction;
        CloseDialog();
        action?.Invoke(agree);
    }

    /// <summary>
    /// Runs from CloseDialogImmediate just before the copy is pooled or destroyed. Stopping the
    /// dots and dropping the callback keeps an idle copy from updating its text or holding on to
    /// the caller's objects.
    /// </summary>
    public override void ResetValue()
    {
        base.ResetValue();
        StopRoutine(calculatingCoroutine);
        calculatingCoroutine = null;
        onClickAction = null;
    }

    /// <summary>The question's template: a dark rounded plate with the question and the size, and the two buttons below.</summary>
    public static Template CreateTemplate(string name = "DownloadDialog") => new(name, root =>
    {
        var world = root.World;
        // The animation scales this child rather than the root, so what should grow and shrink
        // with the dialog belongs under it.
        var visual = new SceneObject(world, "Visual", root.Transform);
        var background = InteractiveMeshButton.Quad(visual.Transform, "Background", DialogSize, ShaderNames.UnlitTransparent);
        // The question box covers y 0.02 to 0.32 and the size box -0.08 to 0.02, so they meet
        // without overlapping; a taller question box would run into the size line.
        var question = Label(visual.Transform, "Question", QuestionY, new Vector2(DialogSize.X - 0.1f, 0.3f), 0.055f);
        var size = Label(visual.Transform, "FileSize", SizeY, new Vector2(DialogSize.X - 0.1f, 0.1f), 0.05f);

        var download = Button(visual.Transform, "DownloadButton", DownloadButtonX);
        var stream = Button(visual.Transform, "StreamButton", StreamButtonX);

        var dialog = root.AddComponent<DownloadDialogScript>();
        var anim = root.AddComponent<DialogMeshOnOffAnim>();
        anim.targetTransform = visual.Transform;
        // A new plate, collider or text must join these groups too: otherwise it would not fade
        // with the dialog, or its collider would stay enabled while the dialog closes.
        anim.renderControllerGroup.AddRange([background, download.plate, stream.plate]);
        anim.colliderGroup.AddRange([download.button.featureButtonCollider!, stream.button.featureButtonCollider!]);
        anim.textGroup.AddRange([question, size, download.button.buttonText!, stream.button.buttonText!]);
        dialog.onOffAnim = anim;
        dialog.dialogBackground = background;
        dialog.mainQuestionText = question;
        dialog.fileSizeShowText = size;
        dialog.buttonDownload = download.button.featureButtonInputReaction;
        dialog.buttonStream = stream.button.featureButtonInputReaction;
        dialog.buttonDownloadText = download.button.buttonText;
        dialog.buttonStreamText = stream.button.buttonText;
    });

    static TextMesh Label(Transform parent, string name, float y, Vector2 box, float fontSize)
    {
        var labelObject = new SceneObject(parent.SceneObject.World, name, parent);
        // The negative Z lifts the text off the plate towards the viewer, level with the buttons'
        // roots.
        labelObject.Transform.LocalPosition = new Vector3(0f, y, -LayerStep);
        var label = labelObject.AddComponent<TextMesh>();
        label.BoxSize = box;
        label.Style = new TextStyle { FontSize = fontSize, Horizontal = HorizontalAlignment.Center, Vertical = VerticalAlignment.Middle, Wrap = true };
        return label;
    }

    /// <summary>
    /// Shares the simple dialog's button builder, so a change to plate, collider or label style
    /// there shows here as well.
    /// </summary>
    static (InteractiveTextMeshButton button, RendererController plate) Button(Transform parent, string name, float x) =>
        SimpleDialogMesh.CreateButton(parent, name, new Vector3(x, ButtonY, -LayerStep), ButtonSize);
}
