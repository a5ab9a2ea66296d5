using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Media;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Hotspots;

/// <summary>
/// One answer slot of a flat question view: a canvas button over the answer's background image with
/// its text, clickable by mouse and by pointer or gaze ray, reporting its slot index.
/// </summary>
public abstract class QuestionBoxUIAnswer : Component
{
    public Button? answerButton;
    public BoxCollider? answerButtonCollider;
    public Text? answerText;

    /// <summary>The answer's background: a style colour, or a picture.</summary>
    public Image? answerImage;
    public int index;
    public string answerString = "";

    /// <summary>Raised with the slot index when the answer is chosen.</summary>
    public event Action<int>? clickedEvent;

    bool keywordRegistered;

    // Counts the looks asked for: a picture that arrives after a newer look was set must not replace it.
    int lookUse;

    /// <summary>Shows the text and takes the slot index; the callback replaces any earlier binding, so a reused slot answers to one view only.</summary>
    public void InitAnswer(string? text, int id, Action<int> clickedCallback)
    {
        answerString = text ?? "";
        if (answerText is not null) answerText.text = answerString;
        index = id;
        clickedEvent = null;
        clickedEvent += clickedCallback;
    }

    /// <summary>Collider and button follow <paramref name="on"/>; the answer's text is offered as a spoken keyword while on.</summary>
    public void SetInteractable(bool on)
    {
        if (answerButtonCollider is not null) answerButtonCollider.Enabled = on;
        if (answerButton is not null) answerButton.Interactable = on;
        if (on)
        {
            SpeechRecognitionService.AddKeywordEvent(answerString, AnswerSaid);
            keywordRegistered = true;
        }
        else if (keywordRegistered)
        {
            SpeechRecognitionService.RemoveKeywordEvent(answerString, AnswerSaid);
            keywordRegistered = false;
        }
    }

    public void SetAnswerSize_Collider(Vector2 size)
    {
        if (answerButtonCollider is not null) answerButtonCollider.Size = new Vector3(size.X, size.Y, 0f);
    }

    public void SetTextColor(Color color)
    {
        if (answerText is not null) answerText.Color = color;
    }

    /// <summary>The background's colour; a picture still on the image is tinted by it.</summary>
    public void SetImageColor(Color color)
    {
        lookUse++;
        if (answerImage is not null) answerImage.Color = color;
    }

    public void SetTextSize(int fontSize)
    {
        if (answerText is not null) answerText.FontSize = fontSize;
    }

    /// <summary>
    /// Loads the media source's picture at quality raw through the content cache, the element manager
    /// running the download, and shows it whole on the background in white; a failed load leaves the
    /// slot's look as it was.
    /// </summary>
    public void LoadImage(int sourceId)
    {
        int use = ++lookUse;
        var key = DataContainer.instance.sceneDataManager?.GetMediaSourceMainUrl(sourceId, MediaQualityType.raw) ?? MediaSourceUrlStruct.Empty;
        Component context = MIManager.instance is { } manager && !IsGone(manager) ? manager : this;
        CacheManager.RetrieveEngineObjAsync<Sprite>(key, key.fileName, context, sprite =>
        {
            if (use != lookUse || IsGone(this) || answerImage is null) return;
            if (sprite is null)
            {
                Log.Warning($"{GetType().Name}.LoadImage(): the picture could not be read, the look stays. sourceId={sourceId}");
                return;
            }
            answerImage.Sprite = sprite;
            answerImage.Color = Color.White;
            answerImage.PreserveAspect = true;
        }, error => Log.Warning($"{GetType().Name}.LoadImage(): the picture did not load, the look stays. sourceId={sourceId}, error={error}"));
    }

    /// <summary>Back to a slot without answer, picture or binding.</summary>
    public void ResetSlot()
    {
        SetInteractable(false);
        clickedEvent = null;
        lookUse++;
        if (answerImage is not null) answerImage.Sprite = null;
        answerString = "";
        if (answerText is not null) answerText.text = "";
    }

    /// <summary>Only reports the slot: the flat questions are answered on this device alone.</summary>
    public void AnswerClicked() => clickedEvent?.Invoke(index);

    public void AnswerSaid(string said)
    {
        if (said == answerString) AnswerClicked();
    }

    /// <summary>
    /// A slot of <paramref name="cellSize"/> for the view's grid: the background image as the button's
    /// graphic (hovering tints it apart from its colour, with the theme's light accent; a blocked slot is
    /// not dimmed), the text over it,
    /// and the ray confirm of the canvas icon.
    /// </summary>
    internal static T Create<T>(Transform grid, int slot, Vector2 cellSize) where T : QuestionBoxUIAnswer, new()
    {
        var rect = UIFactory.CreateUIObject($"Answer{slot}", grid, cellSize);
        var image = rect.SceneObject.AddComponent<Image>();
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // Blocked answers keep their look: the style says chosen, right or wrong.
        var accent = DefaultMediaAssetContainer.colorLightAccent;
        button.Colors = ColorBlock.Default with { Normal = Color.White, Highlighted = accent, Pressed = accent, Disabled = Color.White };
        ButtonWrapper.AddRayConfirm(button);
        var text = ContentBoxParts.CanvasText(rect.Transform, "Text", 20f, new Vector4(8f, 8f, 8f, 8f), HorizontalAlignment.Center);
        text.VerticalAlignment = VerticalAlignment.Middle;
        var answer = rect.SceneObject.AddComponent<T>();
        answer.answerButton = button;
        answer.answerButtonCollider = rect.SceneObject.GetComponent<BoxCollider>();
        answer.answerImage = image;
        answer.answerText = text;
        answer.index = slot;
        button.OnClick.AddListener(answer.AnswerClicked);
        return answer;
    }
}
