using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Hotspots;
using Vantage.MultiUser;
using Vantage.Player.Tests.MultiUser;
using Vantage.Shell;
using Vantage.Tests.Shared;
using Vantage.VR;
using Q = Vantage.Tests.Shared.CanvasQuestionProject;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>
/// The flat quiz and training from the tests' canvas table, in the question fixture project played by
/// the player's shell on a headless clock against its content server, in a room-server hub whose
/// transport records what would be sent.
/// </summary>
public sealed class CanvasQuestionTests
{
    static readonly byte[] AnswerClip = SineClips.Mp3(660f, 1f);
    static readonly byte[] QuestionClip = SineClips.Mp3(440f, 2f);

    const float Tick = HeadlessHost.DefaultDelta;

    sealed class Analytics : AnalyticComponentBase
    {
        public readonly List<string> events = [];
        public override void LogEvent(string category, string action, string label, long value) => events.Add($"{action}|{value}");
    }

    sealed class Run : IDisposable
    {
        readonly HotspotProject project = Q.Create(AnswerClip, QuestionClip, multiUser: "remote");
        readonly TableFolder folder = new();

        public Run(string type, Action<HotspotData_Quiz>? quizRecord = null)
        {
            World = new HotspotSceneWorld(project, folder.Resources(TableFolder.Canvas));
            if (quizRecord is not null) Q.EditQuizRecord(quizRecord);
            Transport = new FakeTransport();
            MultiUserHelper.roomTransport = Transport;
            World.Visit(HotspotProject.StartScene);
            // In the open scene: a scene change destroys the back end's object.
            AppAnalytic.Initialize();
            Analytics = new SceneObject("analytics").AddComponent<Analytics>();
            AppAnalytic.analyticInstance = Analytics;
            Hotspot = (HotspotElementUIBase)HotspotSceneWorld.Elements[type == "quiz" ? Q.QuizIndex : Q.TrainingIndex];
        }

        public HotspotSceneWorld World { get; }
        public FakeTransport Transport { get; }
        public Analytics Analytics { get; }
        public HotspotElementUIBase Hotspot { get; }
        public HeadlessHost Host => World.Host;

        public BaseBoxUIView View => Hotspot switch
        {
            Hotspot_QuizBoxUI quiz => quiz.quizBoxUI!,
            Hotspot_TrainingBoxUI training => training.trainingBoxUI!,
            _ => throw new InvalidOperationException(Hotspot.GetType().Name),
        };

        public IReadOnlyList<QuestionBoxUIAnswer> Slots => View switch
        {
            QuizBoxUIView quiz => quiz.answerScripts,
            TrainingBoxUIView training => training.answerScripts,
            _ => throw new InvalidOperationException(),
        };

        public CanvasGroup AnswerGroup => View is QuizBoxUIView q ? q.answerCanvasGroup! : ((TrainingBoxUIView)View).answerCanvasGroup!;

        public AudioPointController AudioPoint => Hotspot is Hotspot_QuizBoxUI q ? q.audioPoint! : ((Hotspot_TrainingBoxUI)Hotspot).audioPoint!;

        public bool Answered => Hotspot is Hotspot_QuizBoxUI q ? q.answered : ((Hotspot_TrainingBoxUI)Hotspot).answered;

        /// <summary>Opens the content as the icon's confirm does and runs until the question's clip plays.</summary>
        public void Open()
        {
            Hotspot.triggerIcon!.OnInteractConfirmed();
            World.RunUntil(() => AudioPoint.IsAudioPlaying(), "the question's clip to play");
        }

        /// <summary>A ray confirm on a slot, as a gaze dwell or a click would give it: refused while the slot or its group is not usable.</summary>
        public void Choose(int slot) => Slots[slot].GetComponent<RayInputReaction>()!.Confirm();

        public Color32 Look(int slot) => Slots[slot].answerImage!.Color;

        public void Dispose()
        {
            World.Dispose();
            folder.Dispose();
            project.Dispose();
        }
    }

    [Theory]
    [InlineData("quiz", "Hotspot_QuizBoxUI", "Answer")]
    [InlineData("training", "Hotspot_TrainingBoxUI", "TrainingAnswer")]
    public void A_right_answer_shows_as_chosen_then_right_and_closes_on_this_device_only(string type, string form, string action)
    {
        using var run = new Run(type);
        Assert.Equal(form, run.Hotspot.GetType().Name);
        // The tree: the icon, then the view; the grid holds six slots, the three answers in order.
        Assert.Same(run.View.Transform, run.Hotspot.Transform.GetChild(1));
        Assert.Equal(6, run.Slots.Count);
        Assert.Equal(Q.Answers, run.Slots.Where(s => s.SceneObject.ActiveSelf).Select(s => s.answerString));
        run.Open();
        // The record asks for a loop at half volume; the flat form plays once at full volume.
        var source = run.AudioPoint.spotAudioSource!;
        Assert.Equal((false, 1f), (source.Loop, source.Volume));
        Assert.Equal(Q.IdleColour, run.Look(Q.CorrectAnswer));
        run.Analytics.events.Clear();

        run.Choose(Q.CorrectAnswer);
        Assert.False(run.AnswerGroup.Interactable);
        Assert.False(run.AudioPoint.IsAudioPlaying());
        Assert.Equal(Q.ActiveColour, run.Look(Q.CorrectAnswer));
        run.Choose(0);
        // 1500 ms resolve in whole seconds: 1 s.
        run.Host.StepSeconds(1f - 2 * Tick);
        Assert.Equal(Q.ActiveColour, run.Look(Q.CorrectAnswer));
        run.Host.Step(3);
        Assert.Equal(Q.RightColour, run.Look(Q.CorrectAnswer));
        Assert.Equal(Q.IdleColour, run.Look(0));
        Assert.True(run.Answered);
        Assert.False(run.View.closeButton!.Interactable);
        Assert.All(run.Slots, s => Assert.False(s.answerButtonCollider!.Enabled));

        run.Host.StepSeconds(1f - 4 * Tick);
        Assert.True(run.Hotspot.contentActivated);
        // Then the result time of 1 s ends, the audio has been stopped since the choice, and it closes.
        Assert.True(run.Host.StepUntil(() => !run.Hotspot.contentActivated, 8), "the content did not close after its result time");

        Assert.Equal([$"{action} {type}|{Q.CorrectAnswer}"], run.Analytics.events.Where(e => e.StartsWith(action + " ", StringComparison.Ordinal)));
        // Only the opening was mirrored (by the hotspot base); no answer, selection or close is sent.
        Assert.Equal([$"activate {run.Hotspot.SiblingIndex} True False"], run.Transport.calls);
        Assert.Empty(run.Transport.closed);
        // No result logic, and no scene of the answer is loaded.
        run.Host.Step(5);
        Assert.Equal(0f, AppLogicCenter.GetFloat(HotspotProject.DoorVariable));
        Assert.Equal(HotspotProject.StartScene, DataContainer.instance.selectedSceneId);
        Assert.False(NavigationManager.instance.sceneIsLoading);
    }

    [Theory]
    [InlineData("quiz")]
    [InlineData("training")]
    public void A_wrong_answer_leaves_the_others_open_and_closing_while_an_answer_is_pending_cancels_its_result(string type)
    {
        using var run = new Run(type);
        run.Open();

        run.Choose(0);
        run.Host.StepSeconds(1f + 2 * Tick);
        Assert.Equal(Q.WrongColour, run.Look(0));
        Assert.True(run.AnswerGroup.Interactable);
        Assert.False(run.Slots[0].answerButtonCollider!.Enabled);
        Assert.True(run.Slots[2].answerButtonCollider!.Enabled);
        Assert.True(run.View.closeButton!.Interactable);
        Assert.True(run.Hotspot.contentActivated);
        // Blocked: a second confirm on the wrong answer does nothing.
        run.Choose(0);
        Assert.Equal(Q.WrongColour, run.Look(0));

        run.Choose(2);
        run.Host.StepSeconds(0.5f);
        int activations = run.World.Log.Entries.Count(e => e.Message.StartsWith("HotspotElementBase::ActivateContent", StringComparison.Ordinal));
        run.View.closeButton.GetComponent<RayInputReaction>()!.Confirm();
        Assert.False(run.Hotspot.contentActivated);
        Assert.False(run.AudioPoint.IsAudioPlaying());
        run.Host.StepSeconds(3f);
        // No result later, and the content does not close itself a second time.
        Assert.Equal(Q.ActiveColour, run.Look(2));
        Assert.False(run.Answered);
        Assert.Equal(activations + 1, run.World.Log.Entries.Count(e => e.Message.StartsWith("HotspotElementBase::ActivateContent", StringComparison.Ordinal)));
        Assert.Equal(0f, AppLogicCenter.GetFloat(HotspotProject.DoorVariable));

        // Reopening starts afresh: every answer idle and usable.
        run.Open();
        Assert.All(Enumerable.Range(0, Q.Answers.Length), i => Assert.Equal(Q.IdleColour, run.Look(i)));
        Assert.All(run.Slots.Take(Q.Answers.Length), s => Assert.True(s.answerButtonCollider!.Enabled && s.answerButton!.Interactable));
        Assert.True(run.AnswerGroup.Interactable);
        Assert.True(run.View.closeButton.Interactable);
    }

    [Fact]
    public void The_question_and_answer_pictures_come_from_the_server_at_raw_quality_and_a_missing_one_keeps_the_look()
    {
        // The wire names no pictures: they go into the converted record before the scene opens.
        using var run = new Run("quiz", Q.SetQuizPictures);
        var view = (QuizBoxUIView)run.View;
        var question = view.questionTextBackground!;
        Assert.Equal((400, 100), (question.Sprite!.Texture.Width, question.Sprite.Texture.Height));
        Assert.Equal(Q.QuestionPictureColour, question.Sprite.Texture.GetPixel(10, 10));
        Assert.True(question.PreserveAspect);
        Assert.Equal((Color32)Color.White, (Color32)question.Color);
        run.World.RunUntil(() => run.Slots.Take(3).All(s => s.answerImage!.Sprite is not null), "the answer pictures to arrive");
        Assert.All(run.Slots.Take(3), s => Assert.Equal(Q.IdlePictureColour, s.answerImage!.Sprite!.Texture.GetPixel(5, 5)));
        Assert.All(run.Slots.Take(3), s => Assert.Equal((Color32)Color.White, run.Look(s.index)));
        run.Open();

        // Chosen: the colour-only look tints the picture still shown; wrong: its picture is missing, so that look stays.
        run.Choose(0);
        Assert.Equal(Q.ActiveColour, run.Look(0));
        run.Host.StepSeconds(1f + 2 * Tick);
        run.World.RunUntil(() => run.World.Count(LogLevel.Warning, "QuizBoxUIAnswer.LoadImage(): the picture did not load") > 0, "the missing picture to fail");
        Assert.Equal(Q.ActiveColour, run.Look(0));
        Assert.Equal(Q.IdlePictureColour, run.Slots[0].answerImage!.Sprite!.Texture.GetPixel(5, 5));

        run.Choose(Q.CorrectAnswer);
        run.Host.StepSeconds(1f + 2 * Tick);
        run.World.RunUntil(() => run.Slots[Q.CorrectAnswer].answerImage!.Sprite!.Texture.GetPixel(5, 5) == Q.RightPictureColour, "the right answer's picture");
        Assert.Equal((Color32)Color.White, run.Look(Q.CorrectAnswer));
    }
}
