using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;

namespace Vantage.Hotspots;

/// <summary>
/// What the flat quiz and training views share: the question over its background (a colour or a
/// picture kept whole), the answers in the template's slots placed by a grid under one canvas group,
/// their four looks from the record's answer style, and the chosen slot reported with whether its
/// answer, as shown, is correct.
/// </summary>
public abstract class QuestionBoxUIView<TStyle, TAnswer, TSlot> : BaseBoxUIView, IQuestionBoxUIView
    where TStyle : HotspotAnswerStyle, new() where TAnswer : HotspotAnswer where TSlot : QuestionBoxUIAnswer, new()
{
    /// <summary>Answer slots of every flat question template.</summary>
    public const int SlotCount = 6;

    /// <summary>The most answers one grid row holds.</summary>
    public const int MaxColumns = 3;

    /// <summary>Canvas units between neighbouring answers, and between the question and the answers.</summary>
    public const float Spacing = 12f;

    public Text? questionText;
    public Image? questionTextBackground;
    public RectTransform? questionContainer;
    public GridLayoutGroup? answerGridLayoutGroup;

    /// <summary>The template's answer slots in slot order.</summary>
    public List<TSlot> answerScripts = [];

    /// <summary>Over all answers: off, no answer can be chosen.</summary>
    public CanvasGroup? answerCanvasGroup;

    /// <summary>The answers in the order shown; entry i belongs to slot i.</summary>
    public List<TAnswer> answerList = [];
    public List<string> answerTextList = [];

    /// <summary>Raised with the slot index and whether its answer is correct.</summary>
    public event Action<int, bool>? OnUserAnsweredEvent;

    protected HotspotQuestionData<TStyle, TAnswer>? record;

    public int SlotCapacity => answerScripts.Count;

    /// <summary>Fills the view: question, answers (shuffled when the record asks) in slots 0 to n − 1, the other slots hidden; sizes in canvas units.</summary>
    protected void Init(HotspotQuestionData<TStyle, TAnswer> data, Vector2 questionSize, Vector2 answerCellSize)
    {
        ArgumentNullException.ThrowIfNull(data);
        record = data;
        var question = data.questionText;
        if (questionText is not null)
        {
            questionText.text = question.text ?? "";
            questionText.Color = question.textColor;
            questionText.FontSize = question.textSize;
        }
        if (questionContainer is not null) questionContainer.SizeDelta = questionSize;
        if (questionTextBackground is not null) questionTextBackground.Color = question.textBackgroundColor;
        // The answers hang under the question, whatever its height.
        if (answerGridLayoutGroup is not null)
        {
            answerGridLayoutGroup.CellSize = answerCellSize;
            answerGridLayoutGroup.RectTransform.OffsetMax = new Vector2(answerGridLayoutGroup.RectTransform.OffsetMax.X, -(questionSize.Y + Spacing));
        }

        answerList = [.. data.answers];
        answerTextList = [];
        if (data.shuffleAnswers) VexEngineLibUtility.RandomizeList(answerList);
        // More answers than slots: the hotspot warns; the view shows what fits.
        if (answerList.Count > answerScripts.Count) answerList.RemoveRange(answerScripts.Count, answerList.Count - answerScripts.Count);

        var style = data.answerStyle;
        for (int i = 0; i < answerScripts.Count; i++)
        {
            var slot = answerScripts[i];
            if (i >= answerList.Count)
            {
                slot.SetInteractable(false);
                slot.SceneObject.SetActive(false);
                continue;
            }
            slot.SceneObject.SetActive(true);
            slot.InitAnswer(answerList[i].text, i, OnAnswered);
            ApplyStyle(i, 0);
            slot.SetTextColor(style.textColor);
            slot.SetTextSize(style.textSize);
            slot.SetAnswerSize_Collider(answerCellSize);
            answerTextList.Add(answerList[i].text ?? "");
        }
    }

    /// <summary>Every shown slot back to its first look with input on; the answers and the close button usable again.</summary>
    public void ResetAllAnswer()
    {
        for (int i = 0; i < answerList.Count && i < answerScripts.Count; i++)
        {
            ApplyStyle(i, 0);
            answerScripts[i].SetInteractable(true);
        }
        SetCanvasInteractable(true);
        SetCloseButtonInteractable(true);
    }

    public void SetAnswerActive(int index) => ApplyStyle(index, 1);

    public void SetAnswerResult(int index, bool isCorrect) => ApplyStyle(index, isCorrect ? 2 : 3);

    public void SetAnswerInteractable(int index, bool on) => answerScripts[index].SetInteractable(on);

    public void SetAllAnswerNoInteract()
    {
        foreach (var slot in answerScripts) slot.SetInteractable(false);
    }

    public void SetCanvasInteractable(bool on)
    {
        if (answerCanvasGroup is not null) answerCanvasGroup.Interactable = on;
    }

    public void SetCloseButtonInteractable(bool on)
    {
        if (closeButton is not null) closeButton.Interactable = on;
    }

    /// <summary>The question's picture on its background, in white and kept whole.</summary>
    public void SetQuestionBackground(Sprite? sprite)
    {
        if (questionTextBackground is null) return;
        questionTextBackground.Sprite = sprite;
        questionTextBackground.Color = Color.White;
        questionTextBackground.PreserveAspect = true;
    }

    /// <summary>Bound to every used slot: reports the slot and the correctness of the answer shown there.</summary>
    public void OnAnswered(int index)
    {
        if (OnUserAnsweredEvent is null || index < 0 || index >= answerList.Count) return;
        OnUserAnsweredEvent(index, answerList[index].isCorrect);
    }

    /// <summary>
    /// The look of a style (0 idle, 1 active, 2 right, 3 wrong): the style's picture when its id is above 0,
    /// else its colour on the slot's image; any other value changes nothing.
    /// </summary>
    protected void ApplyStyle(int slot, int style)
    {
        if (record?.answerStyle is not { } s || slot < 0 || slot >= answerScripts.Count) return;
        (int image, Color colour)? look = style switch
        {
            0 => (s.defaultImageSourceId, s.textBackgroundColor),
            1 => (s.activeImageSourceId, s.activeBackgroundColor),
            2 => (s.rightImageSourceId, s.rightBackgroundColor),
            3 => (s.wrongImageSourceId, s.wrongBackgroundColor),
            _ => null,
        };
        if (look is not { } l) return;
        if (l.image > 0) answerScripts[slot].LoadImage(l.image);
        else answerScripts[slot].SetImageColor(l.colour);
    }

    public override void ResetValue()
    {
        base.ResetValue();
        OnUserAnsweredEvent = null;
        SetCanvasInteractable(true);
        if (questionTextBackground is not null) questionTextBackground.Sprite = null;
        foreach (var slot in answerScripts) slot.ResetSlot();
        answerList = [];
        answerTextList = [];
        record = null;
    }

    /// <summary>
    /// The view template: a box with the question container at its top (its background, a picture kept
    /// whole, under the text), the answer grid under it (at most three answers a row, centred, 12 units
    /// apart, one canvas group over them) holding the six slots, and the close button on top.
    /// </summary>
    protected static Template CreateViewTemplate<TView>(string name) where TView : QuestionBoxUIView<TStyle, TAnswer, TSlot>, new() => new(name, root =>
    {
        var (rect, _) = CreateBox(root, new Vector2(600f, 337f), new Color(0f, 0f, 0f, 0.5f));

        var container = UIFactory.CreateUIObject("Question", root.Transform, new Vector2(400f, 112f));
        container.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        container.Pivot = new Vector2(0.5f, 1f);
        container.AnchoredPosition = Vector2.Zero;
        var background = container.SceneObject.AddComponent<Image>();
        background.PreserveAspect = true;
        background.RaycastTarget = false;
        var text = ContentBoxParts.CanvasText(container.Transform, "Text", 24f, new Vector4(8f, 8f, 8f, 8f), HorizontalAlignment.Center);
        text.VerticalAlignment = VerticalAlignment.Middle;

        var gridRect = UIFactory.CreateUIObject("Answers", root.Transform, Vector2.Zero);
        UIFactory.Stretch(gridRect);
        gridRect.OffsetMax = new Vector2(0f, -(112f + Spacing));
        var group = gridRect.SceneObject.AddComponent<CanvasGroup>();
        var grid = gridRect.SceneObject.AddComponent<GridLayoutGroup>();
        grid.ConstraintMode = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.ConstraintCount = MaxColumns;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        grid.Spacing = new Vector2(Spacing, Spacing);
        grid.CellSize = new Vector2(180f, 101f);

        var view = root.AddComponent<TView>();
        view.questionContainer = container;
        view.questionTextBackground = background;
        view.questionText = text;
        view.answerGridLayoutGroup = grid;
        view.answerCanvasGroup = group;
        for (int i = 0; i < SlotCount; i++) view.answerScripts.Add(QuestionBoxUIAnswer.Create<TSlot>(gridRect.Transform, i, grid.CellSize));
        view.Wire(rect);
    });
}
