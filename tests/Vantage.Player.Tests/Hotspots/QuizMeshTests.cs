/*
 * Plays the quiz hotspot from opening to closing and checks its timing, colours, clips, blocked
 * input and the logic variables its actions change. Each test builds a QuestionWorld with one
 * question, opens the quiz, confirms slots and steps frames; one second is 60 frames. Confirming
 * colours a slot active at once, then a routine waits for the resolve time and shows right or
 * wrong. A wrong answer leaves the quiz open with that slot blocked, while a right one closes it
 * after the result time and the clip. Waits on audio use RunUntil, which runs in real time, and
 * waits on the quiz's own timers count frames.
 */
using System.Text.Json.Nodes;
using Vantage.Data;
using static Vantage.Tests.Shared.QuestionProject;
using static Vantage.Player.Tests.Hotspots.QuestionWorld;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>The 3D quiz from the shipped table, its answers' clips and the hotspot's own clip on the fixture's content server.</summary>
public sealed class QuizMeshTests
{
    static JsonArray One(JsonObject hotspot) => [hotspot];

    /// <summary>
    /// The right answer is at index 1, between two wrong ones, and is the only one that can carry a
    /// clip; 0 gives it none.
    /// </summary>
    static JsonObject[] RightAndWrong(int rightAudio = 0) => [Answer("Wrong", false), Answer("Right", true, rightAudio), Answer("Also wrong", false)];

    [Theory]
    [InlineData(1500, 60)]
    [InlineData(1999, 60)]
    [InlineData(999, 1)]
    [InlineData(0, 1)]
    public void The_result_shows_after_the_resolve_time_in_whole_seconds(int resolveMs, int frames)
    {
        // Whole seconds only: 1500 and 1999 both come down to 1 second, so 60 frames, while 999
        // comes down to 0 and the result shows in the next frame.
        using var world = new QuestionWorld(One(Question("quiz", RightAndWrong(), resolveMs: resolveMs)));
        var quiz = world.Quiz();
        world.Open(quiz);
        var slot = quiz.quizBox!.answerScripts[0];
        Confirm(slot);
        // Checked before a frame passes: the active colour comes from the confirm itself, not from
        // the routine's wait.
        Assert.Equal(Hex(Colours.Active), StyleColour(slot));
        int waited = world.FramesUntil(() => StyleColour(slot) == Hex(Colours.Wrong));
        // One frame of slack is allowed for where in a frame the wait begins and ends.
        Assert.InRange(waited, frames, frames + 1);
    }

    [Theory]
    // No result time: the clip (1 s after its 0.2 s start delay) decides; a long result time decides.
    [InlineData(0)]
    [InlineData(3000)]
    public void A_correct_answer_plays_its_clip_and_closes_after_the_result_time_and_the_clip_then_runs_its_actions(int resultMs)
    {
        using var world = new QuestionWorld(One(Question("quiz", RightAndWrong(AnswerTone), resolveMs: 0, resultMs: resultMs)));
        var quiz = world.Quiz();
        world.Open(quiz);
        var right = quiz.quizBox!.answerScripts[1];
        Confirm(right);
        world.Host.Step();
        Assert.Equal(Hex(Colours.Right), StyleColour(right));
        Assert.True(quiz.answered);
        Assert.Equal(AnswerTone, quiz.usedAudioContentModel!.audioSourceId);
        // The frame in which the right colour was first seen; the time to the close is counted
        // from here.
        long shown = world.Frame;
        world.RunUntil(() => quiz.audioPoint!.IsAudioPlaying(), "the answer's clip to play");
        world.RunUntil(() => !quiz.contentActivated, "the quiz to close");
        long closedAt = world.Frame;
        // The integer division comes first: 3000 gives 3 * 60 = 180 frames, and 0 gives 0, so the
        // lower limit of 60 frames for the one-second clip applies.
        Assert.True(closedAt - shown >= Math.Max(resultMs / 1000 * 60, 60), $"closed after {closedAt - shown} frames");
        Assert.False(quiz.audioPoint!.IsAudioPlaying());
        // "onDeactivate" first, then "onQuizCorrect", in the frame of the close.
        var changes = world.Changes.Where(c => c.key is ClosedVariable or CorrectVariable).ToList();
        // The list order is the order of the changes, and closedAt ties both to the frame of the
        // close, so a swap or a delay of one frame fails.
        Assert.Equal([(ClosedVariable, closedAt, 1f), (CorrectVariable, closedAt, 1f)], changes);
        // Runs well past the close to catch actions that would fire a second time.
        world.Host.Step(200);
        Assert.Equal(2, world.Changes.Count(c => c.key is ClosedVariable or CorrectVariable));
    }

    [Fact]
    public void Wrong_then_right_blocks_the_wrong_slot_runs_the_incorrect_actions_a_frame_later_and_the_right_one_closes()
    {
        using var world = new QuestionWorld(One(Question("quiz", RightAndWrong(), resolveMs: 0, resultMs: 0)));
        var quiz = world.Quiz();
        world.Open(quiz);
        var slots = quiz.quizBox!.answerScripts;
        Confirm(slots[0]);
        world.FramesUntil(() => StyleColour(slots[0]) == Hex(Colours.Wrong));
        long wrongShown = world.Frame;
        // Only the slot that was answered wrongly is blocked; the other two and the close button
        // have to stay usable for another try.
        Assert.False(slots[0].answerInputCollider!.Enabled);
        Assert.True(slots[1].answerInputCollider!.Enabled);
        Assert.True(slots[2].answerInputCollider!.Enabled);
        Assert.True(quiz.closeButton!.featureButtonCollider!.Enabled);
        world.Host.Step(2);
        // The colour shows in frame wrongShown and the actions run in the one after. Two frames
        // are stepped, so a second run right behind would show up as well.
        Assert.Equal([(IncorrectVariable, wrongShown + 1, 1f)], world.Changes.Where(c => c.key == IncorrectVariable));

        Confirm(slots[1]);
        // Off as soon as the right answer is confirmed, with no frame between, so the user cannot
        // close the quiz while it is about to close itself.
        Assert.False(quiz.closeButton.featureButtonCollider.Enabled);
        world.FramesUntil(() => !quiz.contentActivated);
        Assert.Equal(Hex(Colours.Wrong), StyleColour(slots[0]));
        Assert.Equal(Hex(Colours.Right), StyleColour(slots[1]));
        // Both tries are kept in the order they were made; the right one does not replace the
        // wrong one.
        Assert.Equal([0, 1], quiz.choseAnswer);
        Assert.Equal(1f, AppLogicCenter.GetFloat(CorrectVariable));
    }

    [Fact]
    public void All_answers_wrong_leave_every_slot_blocked_and_only_the_close_button()
    {
        using var world = new QuestionWorld(One(Question("quiz", [Answer("A", false), Answer("B", false)], resolveMs: 0)));
        var quiz = world.Quiz();
        world.Open(quiz);
        var slots = quiz.quizBox!.answerScripts;
        Confirm(slots[0]);
        world.Host.Step(3);
        Confirm(slots[1]);
        world.Host.Step(3);
        // Only the first two slots are in use, as the question has two answers.
        Assert.All(slots.Take(2), s => Assert.False(s.answerInputCollider!.Enabled));
        // Running out of answers does not close the quiz; that is left to the close button.
        Assert.True(quiz.contentActivated);
        Assert.True(quiz.closeButton!.featureButtonCollider!.Enabled);
        quiz.closeButton.OnInteractConfirmed();
        Assert.False(quiz.contentActivated);
    }

    [Fact]
    public void A_second_answer_during_the_wait_runs_its_own_routine_and_closing_stops_only_the_one_started_last()
    {
        using var world = new QuestionWorld(One(Question("quiz", [Answer("A", false), Answer("B", false), Answer("C", true)], resolveMs: 1000)));
        var quiz = world.Quiz();
        world.Open(quiz);
        var slots = quiz.quizBox!.answerScripts;
        Confirm(slots[0]);
        world.Host.Step(10);
        Confirm(slots[1]);
        // The second answer came 10 frames after the first and needs 60 frames for its wait and
        // one more for its actions, so 70 cover both.
        world.Host.Step(70);
        // Both ran to their ends.
        Assert.Equal(Hex(Colours.Wrong), StyleColour(slots[0]));
        Assert.Equal(Hex(Colours.Wrong), StyleColour(slots[1]));
        // Each wrong answer runs the incorrect actions once, so the variable counts up to 2.
        Assert.Equal(2f, AppLogicCenter.GetFloat(IncorrectVariable));

        // Reopened: two answers in their wait, then closed: the first still shows its result.
        quiz.ActivateContent(false, true, false, false);
        world.Open(quiz);
        Confirm(slots[0]);
        world.Host.Step(10);
        Confirm(slots[1]);
        // Holds only the routine started last. The first answer's routine is no longer reachable
        // through it, which is why closing does not stop that one.
        var second = quiz.answerCoroutine;
        quiz.ActivateContent(false, true, false, false);
        Assert.False(second!.IsRunning);
        world.Host.Step(70);
        Assert.Equal(Hex(Colours.Wrong), StyleColour(slots[0]));
        // Stopped before its result, so it keeps the active colour; closing does not repaint the
        // slots.
        Assert.Equal(Hex(Colours.Active), StyleColour(slots[1]));
    }

    [Fact]
    public void Closing_during_the_wait_stops_the_answer_and_reopening_after_a_correct_one_starts_afresh()
    {
        using var world = new QuestionWorld(One(Question("quiz", RightAndWrong(), resolveMs: 1000, resultMs: 0)));
        var quiz = world.Quiz();
        world.Open(quiz);
        var slots = quiz.quizBox!.answerScripts;
        Confirm(slots[1]);
        world.Host.Step(10);
        quiz.closeButton!.OnInteractConfirmed();
        // Twice the wait of 60 frames, so a routine that had survived the close would have shown
        // its result by now.
        world.Host.Step(120);
        Assert.Equal(Hex(Colours.Active), StyleColour(slots[1]));
        Assert.False(quiz.answered);
        Assert.Single(world.Changes, c => c.key == ClosedVariable);
        Assert.Equal(0f, AppLogicCenter.GetFloat(CorrectVariable));

        world.Open(quiz);
        Confirm(slots[1]);
        world.FramesUntil(() => !quiz.contentActivated, 200);
        // Closing leaves the flag set. It is the next opening that clears it, together with the
        // chosen answers, the colours and the blocked colliders.
        Assert.True(quiz.answered);
        world.Open(quiz);
        Assert.False(quiz.answered);
        Assert.Empty(quiz.choseAnswer);
        Assert.All(slots.Take(3), s => Assert.Equal(Hex(Colours.Idle), StyleColour(s)));
        Assert.All(slots.Take(3), s => Assert.True(s.answerInputCollider!.Enabled));
    }

    [Fact]
    public void The_hotspot_clip_plays_on_opening_with_the_records_loop_and_volume()
    {
        using var world = new QuestionWorld(One(Question("quiz", RightAndWrong(), audio: HotspotTone, audioLoop: true, volume: 40)));
        var quiz = world.Quiz();
        world.Open(quiz);
        world.RunUntil(() => quiz.audioPoint!.IsAudioPlaying(), "the hotspot clip to play");
        var source = quiz.audioPoint!.spotAudioSource!;
        Assert.True(source.Loop);
        // The record gives the volume in percent, so 40 becomes 0.4.
        Assert.Equal(0.4f, source.Volume, 3);
        Confirm(quiz.quizBox!.answerScripts[0]);
        // Silent at once, with no frame stepped: the confirm itself stops the hotspot's clip.
        Assert.False(quiz.audioPoint.IsAudioPlaying());
    }

    [Fact]
    public void A_spoken_quiz_keeps_its_colliders_off_cannot_be_answered_and_ends_by_its_close_button()
    {
        using var world = new QuestionWorld(One(Question("quiz", RightAndWrong(), speech: true)));
        var quiz = world.Quiz();
        world.Open(quiz);
        var slots = quiz.quizBox!.answerScripts;
        Assert.True(quiz.quizBox.microphoneIndicator!.ActiveSelf);
        // The slots are set to wait for a voice call-back instead, so the ray finds no collider to
        // confirm.
        Assert.All(slots.Take(3), s => Assert.False(s.answerInputCollider!.Enabled));
        Assert.All(slots.Take(3), s => Assert.True(s.receiveVoiceCallBack));
        // The set-up gives up after its checks, two frames apart, and nothing answers meanwhile.
        world.Host.Step(250);
        Assert.Empty(quiz.choseAnswer);
        Assert.All(slots.Take(3), s => Assert.Equal(Hex(Colours.Idle), StyleColour(s)));
        // The way out that is left: the close button works although no answer was taken.
        quiz.closeButton!.OnInteractConfirmed();
        Assert.False(quiz.contentActivated);
    }
}
