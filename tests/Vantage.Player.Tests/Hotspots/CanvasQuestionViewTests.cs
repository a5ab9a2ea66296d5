/*
 * Checks how a quiz hotspot fills its pooled flat view, colours the answer slots, reports a chosen
 * answer and waits before the result. Quiz and Record build the data, and Load runs it through a
 * BoxWorld and returns the one hotspot generated. The tests then drive the view or a slot's input
 * component and step the host, since layout, tints and the resolve wait advance with frames.
 */
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Hotspots;
using Vantage.Player.Tests.Foundation;
using Vantage.Shell;
using Vantage.Tests.Shared;
using Vantage.VR;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>The flat question views and their hotspot made by an element manager from the tests' canvas table, records given directly.</summary>
public sealed class CanvasQuestionViewTests
{
    /// <summary>
    /// Four different colours, so that a colour read from an answer image tells which style was
    /// applied.
    /// </summary>
    static readonly Color Idle = new(0.2f, 0.3f, 0.6f, 1f), Active = new(0.8f, 0.6f, 0.1f, 1f), Right = new(0.1f, 0.6f, 0.2f, 1f), Wrong = new(0.7f, 0.1f, 0.1f, 1f);

    sealed class Analytics : AnalyticComponentBase
    {
        public readonly List<string> events = [];
        public override void LogEvent(string category, string action, string label, long value) => events.Add($"{action}|{label}|{value}");
    }

    /// <summary>
    /// The answer at index 1 is the right one, so confirming slot 0 ends in the wrong colour.
    /// </summary>
    static HotspotData_Quiz Quiz(int answers, int resolveMs = 0, int showMs = 0) => new()
    {
        resolveTimeMs = resolveMs,
        showResultTimeMs = showMs,
        questionText = new TextContentModel { text = "Q", textFieldWidth = 10 },
        answerStyle = new HotspotData_Quiz.AnswerStyle
        {
            textFieldWidth = 6, textBackgroundColor = Idle, activeBackgroundColor = Active, rightBackgroundColor = Right, wrongBackgroundColor = Wrong,
        },
        answers = [.. Enumerable.Range(0, answers).Select(i => new HotspotData_Quiz.AnswerContent { text = $"A{i}", isCorrect = i == 1 })],
    };

    static MediaInteractionDataModel Record(HotspotData_Quiz quiz, string label = "q", int contentSize = 40)
    {
        var record = HotspotWorld.Record("quiz", new HotspotData { type = HotspotType.quiz, label = label, contentSize = contentSize });
        // The quiz travels beside the hotspot data, in a dictionary that HotspotWorld.Record must
        // already have created.
        record.miAdditionalData![ApiSceneHotspotModel.KEY_QUIZ_MODEL] = quiz;
        return record;
    }

    /// <summary>
    /// The rect's centre is measured from its pivot and the local position places that pivot in the
    /// parent, so the sum is the centre in the parent for an unscaled, unrotated rect.
    /// </summary>
    static Vector2 CentreInParent(RectTransform rect) => new Vector2(rect.Transform.LocalPosition.X, rect.Transform.LocalPosition.Y) + rect.Rect.center;

    static Hotspot_QuizBoxUI Load(BoxWorld world, MediaInteractionDataModel record) => Assert.IsType<Hotspot_QuizBoxUI>(world.Elements(record).Single());

    [Fact]
    public void Seven_answers_show_the_first_six_in_a_centred_grid_of_three_columns_with_a_warning()
    {
        using var resources = new CanvasTableResources();
        using var world = new BoxWorld(resources.Path);
        // Capturing has to start before Load, which is when the warning is logged.
        using var log = new LogCapture();
        var hotspot = Load(world, Record(Quiz(7)));
        var view = hotspot.quizBoxUI!;
        world.Host.Step(2);

        Assert.Equal(1, log.Count(LogLevel.Warning, "Hotspot_QuizBoxUI.Load_Step_Immediate(): more answers than the view has slots, the first 6 are shown."));
        Assert.Contains("answers=7", log.Entries.Single(e => e.Message.Contains("more answers", StringComparison.Ordinal)).Message);
        Assert.Equal(["A0", "A1", "A2", "A3", "A4", "A5"], view.answerTextList);
        Assert.All(view.answerScripts, s => Assert.True(s.SceneObject.ActiveSelf));
        // Cells of 120 × 67.5, 12 apart, three a row, the block centred under the question.
        var grid = view.answerGridLayoutGroup!.RectTransform.Rect;
        var centres = view.answerScripts.Select(s => CentreInParent(s.GetComponent<RectTransform>()!)).ToArray();
        // Column pitch is 120 + 12 = 132, so the middle column sits on the grid's centre and the
        // outer ones 132 to either side; slots 3 to 5 repeat the pattern one row down.
        Assert.Equal([-132f, 0f, 132f, -132f, 0f, 132f], centres.Select(c => MathF.Round(c.X - grid.center.X, 2)));
        Assert.Equal(centres[0].Y, centres[2].Y);
        Assert.Equal(67.5f + 12f, centres[0].Y - centres[3].Y, 3);
        Assert.Equal(grid.yMax - 67.5f / 2f, centres[0].Y, 3);
    }

    [Fact]
    public void Each_style_takes_its_colour_from_the_answer_style_and_hovering_tints_apart_from_it()
    {
        using var resources = new CanvasTableResources();
        using var world = new BoxWorld(resources.Path);
        var view = Load(world, Record(Quiz(3))).quizBoxUI!;
        var slot = view.answerScripts[2];
        var image = slot.answerImage!;

        foreach (var (style, colour) in new[] { (QuizBoxUIView.QuizAnswerStyle.active, Active), (QuizBoxUIView.QuizAnswerStyle.right, Right),
            (QuizBoxUIView.QuizAnswerStyle.wrong, Wrong), (QuizBoxUIView.QuizAnswerStyle.idle, Idle) })
        {
            view.SetAnswerStyle(2, style);
            Assert.Equal(colour, image.Color);
        }
        // The loop ended on idle, so a value outside the enum must neither throw nor bring in
        // another colour.
        view.SetAnswerStyle(2, (QuizBoxUIView.QuizAnswerStyle)7);
        Assert.Equal(Idle, image.Color);

        view.ResetAllAnswer();
        slot.GetComponent<ButtonWrapper>()!.Enter();
        world.Host.StepSeconds(0.3f);
        // The hover tint is kept apart from the image's own colour and needs time to fade in,
        // hence the 0.3 s; comparing as Color32 ignores tiny float remainders.
        Assert.Equal((Color32)DefaultMediaAssetContainer.colorLightAccent, (Color32)image.CurrentTint);
        Assert.Equal(Idle, image.Color);
        slot.GetComponent<ButtonWrapper>()!.Exit();
        world.Host.StepSeconds(0.3f);
        Assert.Equal((Color32)Color.White, (Color32)image.CurrentTint);
    }

    [Fact]
    public void A_view_back_from_the_pool_answers_only_to_its_new_hotspot()
    {
        using var resources = new CanvasTableResources();
        using var world = new BoxWorld(resources.Path);
        AppAnalytic.Initialize();
        var analytics = new SceneObject("analytics").AddComponent<Analytics>();
        AppAnalytic.analyticInstance = analytics;
        var first = Load(world, Record(Quiz(3), "first"));
        var view = first.quizBoxUI!;
        first.Unload();
        var second = Load(world, Record(Quiz(2), "second"));
        Assert.Same(view, second.quizBoxUI);
        Assert.Null(first.quizBoxUI);
        Assert.False(view.answerScripts[2].SceneObject.ActiveSelf);

        second.ActivateContent(true, true, false, false);
        view.answerScripts[1].GetComponent<RayInputReaction>()!.Confirm();
        world.Host.Step(3);

        Assert.True(second.answered);
        // A single entry labelled "second" is expected; a listener left over from the first
        // hotspot would show up here as an extra one.
        Assert.Equal(["Answer quiz|second|1"], analytics.events);
    }

    [Theory]
    [InlineData(999, 1)]    // 0 s: the next frame
    [InlineData(1500, 60)]  // whole seconds, truncated
    [InlineData(1999, 60)]
    public void The_resolve_time_is_waited_in_whole_seconds(int resolveMs, int frames)
    {
        using var resources = new CanvasTableResources();
        using var world = new BoxWorld(resources.Path);
        var hotspot = Load(world, Record(Quiz(3, resolveMs)));
        hotspot.ActivateContent(true, true, false, false);
        var image = hotspot.quizBoxUI!.answerScripts[0].answerImage!;

        hotspot.quizBoxUI.answerScripts[0].GetComponent<RayInputReaction>()!.Confirm();
        Assert.Equal(Active, image.Color);
        // One frame before the limit the chosen colour must still stand. At 60 frames a second
        // 1500 ms unrounded would take 90 frames, so the wrong colour after 61 proves the cut to 1
        // s.
        world.Host.Step(frames - 1);
        Assert.Equal(Active, image.Color);
        world.Host.Step(2);
        Assert.Equal(Wrong, image.Color);
    }
}
