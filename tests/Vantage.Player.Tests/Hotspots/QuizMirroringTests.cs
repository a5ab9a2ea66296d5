/*
 * Drives the second quiz of a two-quiz scene through clicks, closes, layout and shuffle checks.
 * The tests that look at sending put a FakeTransport into the MultiUserHelper slot for their
 * connection before the first click, and it records what goes out. What is shown on this device is
 * read from the quiz itself: choseAnswer for the accepted choice and the slot colour for the
 * feedback. On the local network the two are separate steps, a click that only sends and a replay
 * that answers.
 */
using System.Text.Json.Nodes;
using Vantage.Engine;
using Vantage.MultiUser;
using Vantage.Player.Tests.MultiUser;
using static Vantage.Tests.Shared.QuestionProject;
using static Vantage.Player.Tests.Hotspots.QuestionWorld;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>The 3D quiz in a session, over recording transports: what a click and a close send, and what shows when.</summary>
public sealed class QuizMirroringTests
{
    // The quiz is the second hotspot, so its sibling index is 1.
    static JsonArray Hotspots(bool shuffle = false) =>
    [
        Question("quiz", [Answer("A", false), Answer("B", true)], question: "First", longitude: -40f),
        Question("quiz", [Answer("A", false), Answer("B", true), Answer("C", false), Answer("D", false), Answer("E", false), Answer("F", false)],
            resolveMs: 0, resultMs: 0, shuffle: shuffle),
    ];

    /// <summary>
    /// The five frames after the click give a local answer time to show itself, so the empty
    /// choseAnswer and the idle colour prove that nothing was answered yet.
    /// </summary>
    [Fact]
    public void On_the_local_network_a_click_sends_the_command_and_shows_nothing_until_the_replay_arrives()
    {
        using var world = new QuestionWorld(Hotspots(), multiUser: "local");
        var lan = new FakeTransport();
        MultiUserHelper.localNetworkTransport = lan;
        var quiz = world.Quiz(1);
        world.Open(quiz);
        var slot = quiz.quizBox!.answerScripts[2];
        Confirm(slot);
        world.Host.Step(5);
        // The pair is the quiz's sibling index and the slot index: hotspot 1, slot 2, which is
        // answer "C".
        Assert.Equal([(1, 2)], lan.quizAnswers);
        Assert.Empty(quiz.choseAnswer);
        Assert.Equal(Hex(Colours.Idle), StyleColour(slot));

        // Stands for the host's replay reaching this device. It takes the answer without sending:
        // "C" is false, so the slot turns to the wrong colour and the transport still holds one
        // entry.
        slot.AnswerClickedOverNetwork();
        Assert.Equal([2], quiz.choseAnswer);
        world.Host.Step(2);
        Assert.Equal(Hex(Colours.Wrong), StyleColour(slot));
        Assert.Single(lan.quizAnswers);
    }

    [Theory]
    // The room server: sent and answered at once; the local network without a player: answered here with a warning.
    [InlineData("remote", true)]
    [InlineData("local", false)]
    public void Without_a_host_to_replay_it_a_click_answers_at_once(string connection, bool sent)
    {
        using var world = new QuestionWorld(Hotspots(), multiUser: connection);
        // Having no local player matters only on the local network. The remote row has none
        // either, yet its click is still sent.
        var transport = new FakeTransport { hasLocalPlayer = false };
        if (connection == "remote") MultiUserHelper.roomTransport = transport;
        else MultiUserHelper.localNetworkTransport = transport;
        var quiz = world.Quiz(1);
        world.Open(quiz);
        Confirm(quiz.quizBox!.answerScripts[1]);
        Assert.Equal([1], quiz.choseAnswer);
        // Slot 1 is the correct answer "B". The remote row expects (1, 1) and no warning, the
        // local row an empty list and one warning.
        Assert.Equal(sent ? [(1, 1)] : [], transport.quizAnswers);
        Assert.Equal(sent ? 0 : 1, world.Scene.Count(LogLevel.Warning, "QuizBoxAnswerMesh::AnswerClicked no local networked player, the answer is given on this device only."));
    }

    [Fact]
    public void The_close_button_sends_the_close_and_the_close_after_a_correct_answer_sends_nothing()
    {
        using var world = new QuestionWorld(Hotspots(), multiUser: "remote");
        var room = new FakeTransport();
        MultiUserHelper.roomTransport = room;
        var quiz = world.Quiz(1);
        world.Open(quiz);
        quiz.closeButton!.OnInteractConfirmed();
        Assert.Equal([1], room.closed);

        // The second opening ends by itself: "B" is correct and both delays are 0, so the quiz
        // closes without its button. The list must still hold only the entry of the button close,
        // the quiz's sibling index 1.
        world.Open(quiz);
        Confirm(quiz.quizBox!.answerScripts[1]);
        world.FramesUntil(() => !quiz.contentActivated, 200);
        Assert.Equal([1], room.closed);
    }

    [Fact]
    public void Slot_i_is_child_i_plus_2_of_the_view_which_is_child_0_of_the_hotspots_content_area()
    {
        using var world = new QuestionWorld(Hotspots());
        var quiz = world.Quiz(1);
        var view = quiz.Transform.GetChild(1).GetChild(0);
        Assert.Same(quiz.quizBox!.Transform, view);
        // Two children come before the slots in the view, so slot 0 is child 2 and slot 5 is child
        // 7.
        for (int i = 0; i < 6; i++) Assert.Same(quiz.quizBox.answerScripts[i].Transform, view.GetChild(i + 2));
        Assert.Same(quiz.closeButton!.Transform, quiz.Transform.GetChild(1).GetChild(1));
    }

    [Fact]
    public void In_a_session_the_shuffled_order_is_the_same_whatever_the_random_source_and_alone_it_follows_the_seed()
    {
        // Builds and disposes a world of its own for each call, so two orders have only the
        // connection and the seed as their difference.
        string[] Order(string? connection, int seed)
        {
            using var world = new QuestionWorld(Hotspots(shuffle: true), multiUser: connection, seed: seed);
            return [.. world.Quiz(1).quizBox!.answerTextList];
        }
        var shared = Order("remote", 11);
        Assert.Equal(shared, Order("remote", 12));
        // Rules out that the two session orders are equal merely because nothing was shuffled.
        Assert.NotEqual(["A", "B", "C", "D", "E", "F"], shared);
        Assert.NotEqual(Order(null, 11), Order(null, 12));
    }
}
