/*
 * Checks the static table that maps a command type to its handlers: adding, removing, running in
 * order, the log lines and the built-in work of clearWatchCount. Handlers write a word into calls,
 * so the list shows which ones ran and in what order, and the log capture shows the rest. The
 * table is shared by the whole process, so the constructor and Dispose both reset it around each
 * test.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Player.Tests.Data;
using Vantage.Player.Tests.Foundation;
using Vantage.Shell;
using static Vantage.Player.Tests.Data.CatalogueContent;

namespace Vantage.Player.Tests.Shell;

public sealed class CommandExecuterTests : IDisposable
{
    /// <summary>
    /// Only the fixed start of the message; tests append the type's name when they expect one
    /// particular command.
    /// </summary>
    const string NotAssigned = "CommandExecuter.ExecuteCommand() this command is not assigned, type=";

    readonly LogCapture log;
    readonly List<string> calls = [];

    /// <summary>
    /// The reset comes before the capture, so its own log lines stay out of the tests that compare
    /// exact entries.
    /// </summary>
    public CommandExecuterTests()
    {
        PlayerReset.ResetAll();
        log = new LogCapture();
    }

    public void Dispose()
    {
        log.Dispose();
        PlayerReset.ResetAll();
    }

    /// <summary>
    /// A named method rather than a lambda, because two delegates made from the same method and
    /// target are equal. That is how RemoveCommand can find it without the test keeping the
    /// delegate.
    /// </summary>
    void Play(SceneCommandParameterModel? p) => calls.Add("play " + (p is null ? "none" : "param"));

    [Theory]
    [InlineData(CommandType.audioVolume)]
    [InlineData(CommandType.playbackSpeed)]
    [InlineData(CommandType.none)]
    [InlineData(CommandType.fastForward)]
    public void Types_without_a_handler_only_log_that_they_are_not_assigned(CommandType type)
    {
        CommandExecuter.ExecuteCommand(type, new SceneCommandParameterModel());
        // Compares the whole log, so exactly these two lines must appear in this order. The
        // parameter text after "param=" is empty for these types even though a model is passed.
        Assert.Equal([$"CommandExecuter.ExecuteCommand type={type} param=", NotAssigned + type], log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void Play_after_the_last_controller_removed_its_handler_is_not_assigned()
    {
        CommandExecuter.AddCommand(CommandType.play, Play);
        CommandExecuter.RemoveCommand(CommandType.play, Play);
        CommandExecuter.RemoveCommand(CommandType.play, Play); // not registered: nothing
        CommandExecuter.RemoveCommand(CommandType.pause, Play); // no entry: nothing
        CommandExecuter.ExecuteCommand(CommandType.play, null);
        Assert.Empty(calls);
        Assert.Equal(1, log.Count(LogLevel.Info, NotAssigned + "play"));
    }

    [Fact]
    public void A_handler_added_twice_runs_twice_and_once_after_one_removal_in_registration_order()
    {
        CommandExecuter.AddCommand(CommandType.play, Play);
        CommandExecuter.AddCommand(CommandType.play, p => calls.Add("second"));
        CommandExecuter.AddCommand(CommandType.play, Play);
        CommandExecuter.ExecuteCommand(CommandType.play, null);
        Assert.Equal(["play none", "second", "play none"], calls);

        calls.Clear();
        // The table held Play, second, Play. Taking away the last Play leaves Play, second; taking
        // away the first would have left second, Play.
        CommandExecuter.RemoveCommand(CommandType.play, Play); // the last occurrence
        CommandExecuter.ExecuteCommand(CommandType.play, new SceneCommandParameterModel());
        Assert.Equal(["play param", "second"], calls);
        Assert.Equal(0, log.Count(LogLevel.Info, NotAssigned));
    }

    /// <summary>
    /// The text depends on the type, not on whether a parameter is given: videoControls gets the
    /// same model and logs nothing of it.
    /// </summary>
    [Theory]
    [InlineData(CommandType.back, "id=7 targetSceneStartTimeMs=1500")]
    [InlineData(CommandType.home, "id=7 targetSceneStartTimeMs=1500")]
    [InlineData(CommandType.videoControls, "")]
    public void The_log_line_carries_the_parameter_text_of_the_type(CommandType type, string text)
    {
        // The inner braces have no new, so they set values on the entry that the model creates for
        // itself.
        var param = new SceneCommandParameterModel { targetSceneEntry = { targetSceneId = 7, targetSceneStartTimeMs = 1500 } };
        CommandExecuter.ExecuteCommand(type, param);
        // Looks at the first entry alone, since an unassigned type logs a second line after it.
        Assert.Equal($"CommandExecuter.ExecuteCommand type={type} param={text}", log.Entries[0].Message);
    }

    [Fact]
    public void A_handler_that_removes_itself_while_running_leaves_the_others_running()
    {
        // The handler changes the list it is being called from. The run in progress must not skip
        // the next handler, so the first call gives "once", "stays" and the second only "stays".
        void Once(SceneCommandParameterModel? p) { calls.Add("once"); CommandExecuter.RemoveCommand(CommandType.pause, Once); }
        CommandExecuter.AddCommand(CommandType.pause, Once);
        CommandExecuter.AddCommand(CommandType.pause, p => calls.Add("stays"));
        CommandExecuter.ExecuteCommand(CommandType.pause, null);
        CommandExecuter.ExecuteCommand(CommandType.pause, null);
        Assert.Equal(["once", "stays", "stays"], calls);
    }

    /// <summary>
    /// This type does its own work in the executer, so the counts must fall to zero even when no
    /// handler is registered, and a registered one must run in addition.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ClearWatchCount_zeroes_and_saves_every_scene_with_or_without_handlers(bool withHandler)
    {
        // Inside the test: the host's main-thread context must be gone before the test returns.
        using var app = new AppWorld();
        var catalogue = SceneDataManagerTest.CreateInstance("demo");
        catalogue.SetNewSceneCollectionData([Scene(1, 10), Scene(2, 20)], 1, Sources(Source(10), Source(20)), null);
        // Makes this catalogue the one the app uses, which is how the executer reaches it without
        // being handed it.
        DataContainer.instance.InitSceneDataManager(catalogue);
        catalogue.GetSceneData(1, false)!.watchCount = 3;
        catalogue.GetSceneData(2, false)!.watchCount = 1;
        if (withHandler) CommandExecuter.AddCommand(CommandType.clearWatchCount, p => calls.Add("clear"));
        // The set-up may already have logged saves, so the check below uses the difference: two
        // scenes, two more saves.
        int savesBefore = log.Count(LogLevel.Info, "SceneDataManagerTest.SaveSceneData(): scene data saved.");

        CommandExecuter.ExecuteCommand(CommandType.clearWatchCount, null);

        Assert.Equal(0, catalogue.GetSceneData(1, false)!.watchCount);
        Assert.Equal(0, catalogue.GetSceneData(2, false)!.watchCount);
        Assert.Equal(savesBefore + 2, log.Count(LogLevel.Info, "SceneDataManagerTest.SaveSceneData(): scene data saved."));
        Assert.Equal(withHandler ? ["clear"] : [], calls);
        // Without a handler the command still counts as dealt with and must not be reported as
        // unassigned.
        Assert.Equal(0, log.Count(LogLevel.Info, NotAssigned));
    }

    /// <summary>
    /// The other tests rely on this reset to start from an empty table.
    /// </summary>
    [Fact]
    public void The_reset_empties_the_table()
    {
        CommandExecuter.AddCommand(CommandType.play, Play);
        PlayerReset.ResetAll();
        CommandExecuter.ExecuteCommand(CommandType.play, null);
        Assert.Empty(calls);
    }
}
