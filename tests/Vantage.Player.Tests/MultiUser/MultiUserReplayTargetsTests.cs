/*
 * Checks how MultiUserReplayTargets turns the bare indices of a replayed message into the live
 * menu tile, answer slot or hotspot, and that its Replay and Activate calls act on what was found.
 * Each test builds its world first and opens the LogCapture afterwards, so the counts cover just
 * the lookups under test. A lookup that misses returns null and logs one error with the NoTarget
 * text, which lets a test compare its number of misses with the number of log lines. Those counts
 * are taken ahead of the replays that miss on purpose, because these would add errors of their
 * own.
 */
using System.Text.Json.Nodes;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.MultiUser;
using Vantage.Player.Tests.Foundation;
using Vantage.Player.Tests.Hotspots;
using static Vantage.Tests.Shared.QuestionProject;

namespace Vantage.Player.Tests.MultiUser;

/// <summary>What a replay finds by hotspot, answer and menu index in hotspots made by the element manager.</summary>
public sealed class MultiUserReplayTargetsTests
{
    const string NoTarget = "smth is null: ";

    /// <summary>
    /// With 13 tiles the pages hold 6, 6 and 1. Index 7 gives page 7 div 6 = 1 and place 7 mod 6 =
    /// 1, which is tiles[7]. Index 12 is the lone tile of the last page, 13 and 17 point at empty
    /// places on that page, and 18 points at a page that does not exist.
    /// </summary>
    [Theory]
    [InlineData("3d")]
    [InlineData("canvas")]
    public void A_menu_index_names_tile_k_mod_6_of_page_k_div_6_and_a_bad_index_names_nothing(string form)
    {
        using var world = new MenuHotspotWorld(form);
        // Two placeholders first: the menu is the manager's child 2.
        var menu = world.Show(MenuHotspotWorld.Menu(13), recording: true, behind: 2);
        // Tiles appear over several frames, and the cases index the list up to 12, so the list is
        // read once all 13 exist.
        Assert.True(world.Host.StepUntil(() => MenuHotspotWorld.Tiles(menu).Count == 13, 120), "the menu did not build its tiles");
        var tiles = MenuHotspotWorld.Tiles(menu);
        using var log = new LogCapture();

        // (hotspot index, menu index, the tile it names or -1 for none)
        (int hotspot, int menuIndex, int tile)[] cases =
        [
            (2, 0, 0), (2, 5, 5), (2, 6, 6), (2, 7, 7), (2, 12, 12),
            (2, 13, -1), (2, 17, -1), (2, 18, -1), (2, -1, -1), (2, int.MaxValue, -1), (2, int.MinValue, -1),
            (0, 0, -1), (3, 0, -1), (-1, 0, -1), (int.MaxValue, 7, -1),
        ];
        foreach (var (hotspot, menuIndex, tile) in cases)
        {
            var found = MultiUserReplayTargets.FindMenuTile(hotspot, menuIndex);
            // The test for a negative tile comes first, so tiles is not indexed with -1. Identity
            // is compared, since an equal-looking tile of another page would be wrong.
            Assert.True(tile < 0 ? found is null : ReferenceEquals(found, tiles[tile]), $"hotspot {hotspot}, menu index {menuIndex}");
        }
        Assert.Equal(cases.Count(c => c.tile < 0), log.Count(LogLevel.Error, NoTarget));

        // A replay of menu index 7 plays the second tile of page 2, that is scene 8.
        Assert.True(MultiUserReplayTargets.ReplayMenuPlay(2, 7, false));
        Assert.False(MultiUserReplayTargets.ReplayMenuPlay(2, 13, false));
        // Assert.Single also shows that the refused index 13 played nothing.
        Assert.StartsWith("8 False ", Assert.Single(MenuPlays.Of(menu)), StringComparison.Ordinal);
    }

    [Fact]
    public void Answer_slots_and_the_training_hotspot_are_found_by_their_paths_and_bad_indices_name_nothing()
    {
        JsonArray hotspots =
        [
            Question("quiz", [Answer("A", false), Answer("B", true)], resolveMs: 0, resultMs: 0, longitude: -40f),
            Question("training", [Answer("T0", false), Answer("T1", true), Answer("T2", false), Answer("T3", false)], longitude: 40f),
        ];
        using var world = new QuestionWorld(hotspots);
        var quiz = world.Quiz(0);
        var training = world.Training(1);
        var quizSlots = quiz.quizBox!.answerScripts;
        var trainingSlots = training.trainingBox!.answerScripts;
        using var log = new LogCapture();

        // Quiz slots: child answer + 2 of child 0 of child 1.
        Assert.Same(quizSlots[0], MultiUserReplayTargets.FindQuizSlot(0, 0));
        Assert.Same(quizSlots[1], MultiUserReplayTargets.FindQuizSlot(0, 1));
        Assert.Same(quizSlots[^1], MultiUserReplayTargets.FindQuizSlot(0, quizSlots.Count - 1));
        // Training slots: child answer + 2 of child 1 of child 1.
        Assert.Same(trainingSlots[3], MultiUserReplayTargets.FindTrainingSlot(1, 3));
        Assert.Same(trainingSlots[0], MultiUserReplayTargets.FindTrainingSlot(1, 0));
        Assert.Same(training, MultiUserReplayTargets.FindTrainingHotspot(1));
        Assert.Same(quiz, MultiUserReplayTargets.FindHotspot(0));

        // Because slots start at child 2, answers -1 and -2 would land on children 1 and 0, which
        // exist but are no answers. int.MaxValue + 2 wraps to a negative number in unchecked
        // arithmetic.
        object?[] none =
        [
            MultiUserReplayTargets.FindQuizSlot(0, -1), MultiUserReplayTargets.FindQuizSlot(0, -2), MultiUserReplayTargets.FindQuizSlot(0, quizSlots.Count),
            MultiUserReplayTargets.FindQuizSlot(0, int.MaxValue), MultiUserReplayTargets.FindQuizSlot(2, 0), MultiUserReplayTargets.FindQuizSlot(-1, 0),
            // The other kind's path: the training view is not where the quiz view is, nor the reverse.
            MultiUserReplayTargets.FindQuizSlot(1, 0), MultiUserReplayTargets.FindTrainingSlot(0, 0),
            MultiUserReplayTargets.FindTrainingSlot(1, trainingSlots.Count), MultiUserReplayTargets.FindTrainingSlot(1, -1),
            MultiUserReplayTargets.FindTrainingHotspot(0), MultiUserReplayTargets.FindTrainingHotspot(2), MultiUserReplayTargets.FindHotspot(-1),
        ];
        Assert.All(none, Assert.Null);
        // The lookups ran while the array was being built, so their errors are already logged
        // here.
        Assert.Equal(none.Length, log.Count(LogLevel.Error, NoTarget));

        // The replays act through what they find.
        Assert.True(MultiUserReplayTargets.ActivateHotspot(0, true, true));
        Assert.True(quiz.contentActivated);
        Assert.True(MultiUserReplayTargets.ReplayQuizAnswer(0, 1));
        Assert.Equal([1], quiz.choseAnswer);
        Assert.True(MultiUserReplayTargets.ReplayTrainingSelection(1, [0, 2]));
        Assert.Equal(Hotspot_TrainingBoxMesh.SelectionMode.ANSWERING, training._mode);
        // Hotspot 5 and answer 9 lie past the end, and hotspot 0 is the quiz, so the training
        // replay finds no target there.
        Assert.False(MultiUserReplayTargets.ActivateHotspot(5, true, true));
        Assert.False(MultiUserReplayTargets.ReplayQuizAnswer(0, 9));
        Assert.False(MultiUserReplayTargets.ReplayTrainingAnswer(1, 9));
        Assert.False(MultiUserReplayTargets.ReplayTrainingSelection(0, null));
    }

    /// <summary>
    /// A bare host has no manager to search. The direct lookup and the menu replay log one error
    /// each, hence two.
    /// </summary>
    [Fact]
    public void Without_an_element_manager_nothing_is_found()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        Assert.Null(MultiUserReplayTargets.FindHotspot(0));
        Assert.False(MultiUserReplayTargets.ReplayMenuPlay(0, 0, true));
        Assert.Equal(2, log.Count(LogLevel.Error, NoTarget));
    }
}
