using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Media;

namespace Vantage.Hotspots;

/// <summary>
/// What the 3D quiz and training views share: the question panel above one centred row of answer
/// slots, the answers in shown order (shuffled when asked, in a session in one order for every
/// device), the four answer styles, the slots' input and the event that reports a chosen answer.
/// The template's children are the question panel, the microphone indicator, then the slots.
/// </summary>
public abstract class QuestionBoxMeshView<TRecord, TStyle, TAnswer, TSlot> : Component, IRecyclableSceneObject
    where TRecord : HotspotQuestionData<TStyle, TAnswer>
    where TStyle : HotspotAnswerStyle, new()
    where TAnswer : HotspotAnswer
    where TSlot : QuestionAnswerMesh
{
    /// <summary>The gap between neighbouring answer cells and between the question panel and the answer row.</summary>
    public const float DISTANCE_EDGE = 0.24f;

    /// <summary>How many answer slots the templates carry.</summary>
    public const int SlotCount = 6;

    public TextMesh? questionText;
    public RendererController? questionBackgroundRenderer;
    public RoundCornerQuad? questionBackgroundPanel;
    public SceneObject? microphoneIndicator;

    /// <summary>The template's slots in slot order.</summary>
    public List<TSlot> answerScripts = [];

    /// <summary>The answers in shown order: entry i belongs to slot i.</summary>
    public List<TAnswer> answerList { get; private set; } = [];
    public List<string> answerTextList { get; private set; } = [];

    /// <summary>Raised with the slot index and whether the answer shown there is correct.</summary>
    public event Action<int, bool>? OnUserAnsweredEvent;

    protected TRecord? record { get; private set; }

    /// <summary>Listeners dropped, answers forgotten.</summary>
    public virtual void ResetValue()
    {
        OnUserAnsweredEvent = null;
        answerList = [];
        answerTextList = [];
        record = null;
    }

    /// <summary>Fills the view: q is the question size, c the answer cell size, both in scene units.</summary>
    protected void Init(TRecord model, Vector2 q, Vector2 c)
    {
        ArgumentNullException.ThrowIfNull(model);
        record = model;
        var question = model.questionText;
        var panel = questionBackgroundPanel?.SceneObject;
        panel?.SetActive(true);
        if (questionText is not null)
        {
            questionText.Text = question.text ?? "";
            questionText.Color = question.textColor;
            questionText.Style = questionText.Style with { FontSize = question.textSize / 20f };
            questionText.BoxSize = q;
        }
        if (questionBackgroundPanel is not null)
        {
            questionBackgroundPanel.quadSize = q;
            questionBackgroundPanel.UpdateMesh();
            questionBackgroundPanel.Transform.LocalPosition = new Vector3(0f, q.Y * 0.5f + DISTANCE_EDGE, 0f);
        }
        if (string.IsNullOrEmpty(question.text)) panel?.SetActive(false);
        questionBackgroundRenderer?.SetColor(question.textBackgroundColor);
        if (microphoneIndicator is not null)
        {
            microphoneIndicator.Transform.LocalPosition = new Vector3(q.X * 0.5f + DISTANCE_EDGE, q.Y + DISTANCE_EDGE, 0f);
            microphoneIndicator.SetActive(model.speechRecognition);
        }

        var answers = model.answers.ToList();
        if (answers.Count > answerScripts.Count)
        {
            Log.Warning($"{GetType().Name}.Init(): the question has more answers than the view has slots; the first {answerScripts.Count} show, {answers.Count - answerScripts.Count} cut. hotspot={HotspotName}");
            answers.RemoveRange(answerScripts.Count, answers.Count - answerScripts.Count);
        }
        if (model.shuffleAnswers) Shuffle(answers);
        answerList = answers;
        answerTextList = [];

        int n = answers.Count;
        var style = model.answerStyle;
        for (int i = 0; i < answerScripts.Count; i++)
        {
            var slot = answerScripts[i];
            // A slot from an earlier use must not answer for it.
            slot.ResetEvents();
            if (i >= n)
            {
                slot.SceneObject.SetActive(false);
                continue;
            }
            var answer = answers[i];
            slot.SceneObject.SetActive(true);
            slot.Transform.LocalPosition = RowPosition(i, n, c);
            slot.InitAnswer(answer.text, i, model.speechRecognition, OnAnswered);
            ApplyStyle(i, 0);
            slot.SetTextColor(style.textColor);
            slot.SetTextSize(style.textSize / 20f);
            slot.SetBackgroundSize(c);
            answerTextList.Add(answer.text ?? "");
        }
    }

    /// <summary>The place of the k-th of m shown answers: one row centred under the question panel.</summary>
    public static Vector3 RowPosition(int k, int m, Vector2 c) => new((c.X + DISTANCE_EDGE) * (k - (m - 1) * 0.5f), -c.Y * 0.5f, 0f);

    // Alone every initialisation draws its own order. In a session every device must show the same
    // order, or a mirrored slot index would name another answer elsewhere: the player's random source
    // draws it from a seed that every device of the session shares.
    void Shuffle(List<TAnswer> answers)
    {
        if (DataContainer.instance.hubSetting is not { enableMultiuser: true })
        {
            VexEngineLibUtility.RandomizeList(answers);
            return;
        }
        int seed = unchecked(DataContainer.instance.selectedSceneId * 7919 + (HotspotIndex + 1) * 104729);
        var own = VexEngineLibUtility.random;
        VexEngineLibUtility.random = new Random(seed);
        try
        {
            VexEngineLibUtility.RandomizeList(answers);
        }
        finally
        {
            VexEngineLibUtility.random = own;
        }
    }

    /// <summary>The hotspot's position among the element manager's children: the view's second ancestor; -1 outside that tree.</summary>
    int HotspotIndex => Transform.Parent?.Parent?.SiblingIndex ?? -1;

    string HotspotName => Transform.Parent?.Parent?.SceneObject.Name ?? SceneObject.Name;

    /// <summary>Every slot idle with input on.</summary>
    public void ResetAllAnswers()
    {
        for (int i = 0; i < answerScripts.Count; i++)
        {
            ApplyStyle(i, 0);
            answerScripts[i].SetInteractable(true);
        }
    }

    public void SetAnswerInteractable(int index, bool on)
    {
        if (Slot(index) is { } slot) slot.SetInteractable(on);
    }

    public void SetAllAnswerNoInteract()
    {
        foreach (var slot in answerScripts) slot.SetInteractable(false);
    }

    /// <summary>Registers (or removes) the keyword of every shown slot.</summary>
    public void SetUpSpeechRecog(bool register)
    {
        foreach (var slot in answerScripts)
            if (slot.SceneObject.ActiveSelf) slot.SpeechInput_SetUpKeyWord(register);
    }

    /// <summary>The audio of the answer shown at the slot; none outside the shown answers.</summary>
    public AudioContentModel? GetAnswerAudioContentModel(int index) => index >= 0 && index < answerList.Count ? answerList[index].audioContent : null;

    /// <summary>A slot was chosen: reported with the correctness of the answer shown there. An index outside the shown answers is refused.</summary>
    public void OnAnswered(int index)
    {
        if (OnUserAnsweredEvent is null) return;
        if (index < 0 || index >= answerList.Count)
        {
            Log.Warning($"{GetType().Name}.OnAnswered(): no answer shows at this slot, ignored. index={index} answers={answerList.Count}");
            return;
        }
        OnUserAnsweredEvent(index, answerList[index].isCorrect);
    }

    /// <summary>Colours the slot's background for a style: 0 idle, 1 active, 2 right, 3 wrong; any other value changes nothing.</summary>
    protected void ApplyStyle(int index, int style)
    {
        if (Slot(index) is not { } slot || record is null) return;
        var look = record.answerStyle;
        switch (style)
        {
            case 0: slot.SetBackgroundColor(look.textBackgroundColor); break;
            case 1: slot.SetBackgroundColor(look.activeBackgroundColor); break;
            case 2: slot.SetBackgroundColor(look.rightBackgroundColor); break;
            case 3: slot.SetBackgroundColor(look.wrongBackgroundColor); break;
        }
    }

    protected TSlot? Slot(int index)
    {
        if (index >= 0 && index < answerScripts.Count) return answerScripts[index];
        Log.Warning($"{GetType().Name}: no slot at this index, ignored. index={index}");
        return null;
    }

    /// <summary>
    /// The view's tree: child 0 the question panel (rounded quad, its colour, the text in front),
    /// child 1 the microphone indicator, then the slots from child 2 in slot order.
    /// </summary>
    protected static void Build(SceneObject root, QuestionBoxMeshView<TRecord, TStyle, TAnswer, TSlot> view, Func<SceneObject, TSlot> addSlot)
    {
        var world = root.World;
        var panel = InteractiveMeshButton.Quad(root.Transform, "QuestionPanel", new Vector2(1.6f, 0.9f), ShaderNames.UnlitTransparent);
        view.questionBackgroundRenderer = panel;
        view.questionBackgroundPanel = panel.GetComponent<RoundCornerQuad>();
        view.questionText = QuestionAnswerMesh.Text(panel.Transform, "QuestionText");

        var microphone = InteractiveMeshButton.Quad(root.Transform, "MicrophoneIndicator", new Vector2(0.16f, 0.16f), ShaderNames.UnlitTransparent);
        microphone.textureColor = new Color(0.85f, 0.2f, 0.2f, 1f);
        microphone.SceneObject.SetActive(false);
        view.microphoneIndicator = microphone.SceneObject;

        for (int i = 0; i < SlotCount; i++)
        {
            var slotObject = new SceneObject(world, "Answer" + i, root.Transform);
            view.answerScripts.Add(addSlot(slotObject));
        }
    }
}
