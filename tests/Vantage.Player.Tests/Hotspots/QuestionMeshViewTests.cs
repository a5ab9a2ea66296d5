/*
 * Checks the view that draws a 3D question: where its parts sit, which slots show, how styles and
 * hover colour them, and how slot positions map to answers. Each test builds a QuestionWorld from
 * a one-question project, which visits the start scene and so fills the view before the quiz is
 * opened. Tests that only read texts stop there; those that answer or check input first call Open,
 * then act on the slots through Confirm or their input reaction. Expected places are worked out
 * from the cell size and the gaps between parts.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Shell;
using Vantage.Tests.Shared;
using static Vantage.Tests.Shared.QuestionProject;
using static Vantage.Player.Tests.Hotspots.QuestionWorld;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>The 3D question view of the shipped quiz: its layout, styles, input, shown order and pooling.</summary>
public sealed class QuestionMeshViewTests
{
    // The fixture's widths: a 1.6 x 0.9 question and 0.8 x 0.45 answer cells.
    static readonly Vector2 Cell = new(0.8f, 0.45f);
    /// <summary>
    /// Distance between the centres of neighbouring cells: the cell width of 0.8 and a gap of 0.24,
    /// so 1.04.
    /// </summary>
    const float Step = 0.8f + 0.24f;

    /// <summary>
    /// Only the answer at index 1 is right, and only it has a clip, so wherever a shuffle puts it,
    /// its text "A1", its correctness and its clip can be checked together.
    /// </summary>
    static JsonObject[] Answers(int count) => [.. Enumerable.Range(0, count).Select(i => Answer("A" + i, i == 1, i == 1 ? AnswerTone : 0))];

    static JsonArray Quiz(int answers, string question = "Which one?", bool shuffle = false) => [Question("quiz", Answers(answers), question: question, shuffle: shuffle)];

    [Theory]
    [InlineData("Which one?")]
    [InlineData("")]
    public void Three_answers_sit_in_a_centred_row_under_the_panel_the_other_slots_hidden_and_an_empty_question_hides_only_the_panel(string question)
    {
        using var world = new QuestionWorld(Quiz(3, question));
        var quiz = world.Quiz();
        world.Open(quiz);
        var view = quiz.quizBox!;
        float[] xs = [-Step, 0f, Step];
        for (int i = 0; i < 3; i++)
        {
            Assert.True(view.answerScripts[i].SceneObject.ActiveSelf);
            // The row hangs from y 0: with a height of 0.45 the centres lie at -0.225, which puts
            // the top edges at 0.
            Near(new Vector3(xs[i], -Cell.Y / 2f, 0f), view.answerScripts[i].Transform.LocalPosition);
            Near(new Vector3(Cell, 0f), new Vector3(view.answerScripts[i].answerBackgroundMesh!.quadSize, 0f));
            Assert.Equal("A" + i, view.answerScripts[i].answerText!.Text);
        }
        Assert.All(view.answerScripts.Skip(3), s => Assert.False(s.SceneObject.ActiveSelf));
        var panel = view.questionBackgroundPanel!;
        Assert.Equal(question.Length > 0, panel.SceneObject.ActiveSelf);
        // Half the question's height of 0.9, and a gap of 0.24, give 0.69. The place is the same
        // for an empty question, whose panel is only switched off.
        Near(new Vector3(0f, 0.45f + 0.24f, 0f), panel.Transform.LocalPosition);
        Assert.Equal(Hex(Colours.Question), view.questionBackgroundRenderer!.textureColor);
        // Below the row's lower edge at -0.45 come the gap of 0.24 and a further 0.32, so the
        // button's centre is at -1.01.
        Near(new Vector3(0f, -Cell.Y - 0.24f - 0.32f, 0f), quiz.closeButton!.Transform.LocalPosition);
        Assert.False(view.microphoneIndicator!.ActiveSelf);
    }

    /// <summary>Equal to a ten-thousandth in every component.</summary>
    internal static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Seven_answers_show_the_first_six_with_a_warning_naming_the_hotspot()
    {
        using var world = new QuestionWorld(Quiz(7));
        var view = world.Quiz().quizBox!;
        // Read without opening the quiz: texts and slots are filled when the scene loads. A6 is
        // the one answer cut.
        Assert.Equal(["A0", "A1", "A2", "A3", "A4", "A5"], view.answerTextList);
        Assert.All(view.answerScripts, s => Assert.True(s.SceneObject.ActiveSelf));
        Assert.Equal(1, world.Scene.Count(LogLevel.Warning, "QuizBoxMeshView.Init(): the question has more answers than the view has slots; the first 6 show, 1 cut."));
    }

    [Fact]
    public void With_a_fixed_seed_and_shuffled_answers_an_index_names_the_answer_as_shown_with_its_correctness_and_clip()
    {
        // The seed is set before the scene is visited, since the order is drawn while the view is
        // filled. A change in how many random numbers are drawn before that can move the right
        // answer and break this test.
        using var world = new QuestionWorld(Quiz(4, shuffle: true), seed: 3);
        var quiz = world.Quiz();
        var view = quiz.quizBox!;
        // The seed moves the right answer (with the clip) to the front.
        Assert.Equal("A1", view.answerList[0].text);
        Assert.Equal("A1", view.answerScripts[0].answerText!.Text);
        world.Open(quiz);
        Confirm(view.answerScripts[0]);
        world.RunUntil(() => quiz.answered, "the answer to resolve");
        Assert.Equal(Hex(Colours.Right), StyleColour(view.answerScripts[0]));
        Assert.Equal(AnswerTone, quiz.usedAudioContentModel!.audioSourceId);
        // The recorded index is the slot as shown, 0, and not the place 1 that the answer has in
        // the project.
        Assert.Equal([0], quiz.choseAnswer);
    }

    [Fact]
    public void Styles_colour_the_background_and_the_hover_tint_stays_apart_from_them()
    {
        using var world = new QuestionWorld(Quiz(2));
        var quiz = world.Quiz();
        world.Open(quiz);
        var view = quiz.quizBox!;
        var slot = view.answerScripts[0];
        (QuizBoxMeshView.QuizAnswerStyle style, string colour)[] table =
        [
            (QuizBoxMeshView.QuizAnswerStyle.active, Colours.Active), (QuizBoxMeshView.QuizAnswerStyle.right, Colours.Right),
            (QuizBoxMeshView.QuizAnswerStyle.wrong, Colours.Wrong), (QuizBoxMeshView.QuizAnswerStyle.idle, Colours.Idle),
        ];
        foreach (var (style, colour) in table)
        {
            view.SetAnswerStyle(0, style);
            Assert.Equal(Hex(colour), StyleColour(slot));
        }
        // A value outside the enum must not throw. The loop ended on idle, and the slot still
        // reads idle afterwards.
        view.SetAnswerStyle(0, (QuizBoxMeshView.QuizAnswerStyle)9);
        Assert.Equal(Hex(Colours.Idle), StyleColour(slot));

        slot.answerInputReaction!.RayIn(1);
        Assert.Equal(DefaultMediaAssetContainer.colorLightAccent, slot.answerBackground!.colorTint);
        // Set while the ray is still on the slot: the style goes to textureColor and the hover to
        // colorTint, so neither may overwrite the other.
        view.SetAnswerStyle(0, QuizBoxMeshView.QuizAnswerStyle.right);
        Assert.Equal(Hex(Colours.Right), StyleColour(slot));
        Assert.Equal(DefaultMediaAssetContainer.colorLightAccent, slot.answerBackground.colorTint);
        slot.answerInputReaction.RayOut(1);
        Assert.Equal(Color.White, slot.answerBackground.colorTint);
    }

    [Fact]
    public void A_slot_kept_off_by_the_rights_keeps_its_collider_off_when_enabled_until_the_rights_lift()
    {
        using var world = new QuestionWorld(Quiz(2));
        var quiz = world.Quiz();
        world.Open(quiz);
        var slot = quiz.quizBox!.answerScripts[0];
        slot.AlwaySetColliderToDisable();
        // Resetting normally makes the slots answerable again; here the block has to outlast it.
        quiz.quizBox.ResetAllAnswers();
        Assert.False(slot.answerInputCollider!.Enabled);
        slot.PreventAlwaySetColliderToDisable();
        // After the block is lifted, the collider is checked only once the slot has been made
        // interactable again.
        slot.SetInteractable(true);
        Assert.True(slot.answerInputCollider.Enabled);
    }

    [Fact]
    public void A_view_back_from_the_pool_answers_once_for_its_new_use()
    {
        using var world = new QuestionWorld(Quiz(3));
        var first = world.Quiz().quizBox!;
        world.Scene.Visit(HotspotProject.TargetScene);
        world.Scene.Visit(HotspotProject.StartScene);
        var quiz = world.Quiz();
        // Proves that the same view object was reused; with a new one, the check below would say
        // nothing about leftovers from the first use.
        Assert.Same(first, quiz.quizBox);
        world.Open(quiz);
        Confirm(quiz.quizBox!.answerScripts[2]);
        // A listener kept from the first use would answer a second time and give [2, 2].
        Assert.Equal([2], quiz.choseAnswer);
    }
}
