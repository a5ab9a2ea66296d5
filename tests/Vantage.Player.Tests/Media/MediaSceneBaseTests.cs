/*
 * Tests of a media scene script's life on a headless host: loading, opening, closing, reloading,
 * its logic variables, start and end commands, HUD controls and error reports. Most tests get a
 * world and a probe from the Probe helper, which publishes two scenes and opens scene 1. The probe
 * comes back started but perhaps still loading, so a test then steps frames or calls UntilOpen
 * before it expects an open scene. Results are read from the probe's flags, its materials and the
 * captured log.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Media;
using Vantage.Shell;

namespace Vantage.Player.Tests.Media;

public sealed class MediaSceneBaseTests
{
    /// <summary>
    /// Names scene id 1, the one Probe opens, so a load of scene 2 would not be counted here.
    /// </summary>
    const string Finished = "MediaSceneScriptBase.LoadSceneFinish() Load Scene finished. scene id=1";

    /// <summary>
    /// The order matters: holdLoad is read when the engine scene is built, and shape has to change
    /// the scene before Publish. Scene 1 is added first, which makes it the start scene. The caller
    /// disposes the returned world.
    /// </summary>
    static (MediaSceneWorld, ProbeMediaScene) Probe(bool holdLoad = false, Action<SceneDataModel>? shape = null)
    {
        var world = new MediaSceneWorld { HoldProbeLoad = holdLoad };
        var scene = world.AddScene(1);
        shape?.Invoke(scene);
        world.AddScene(2);
        world.Publish();
        return (world, world.Open<ProbeMediaScene>(1, MediaSceneWorld.ProbeScene));
    }

    /// <summary>
    /// Destroyed roots are skipped, so a mesh already torn down but still listed does not count as
    /// a second one.
    /// </summary>
    static int MeshCount(World world) => world.ActiveScene.Roots.Count(o => !o.IsDestroyed && o.GetComponent<MediaMeshController>() is not null);

    [Fact]
    public void A_pending_load_keeps_the_scene_loading_then_it_opens_with_its_mesh_shown_and_no_element_manager()
    {
        var (world, probe) = Probe(holdLoad: true);
        using var _ = world;
        // Once the load ends, the scene opens within 10 frames, so 60 frames without opening show
        // that the pending load is what holds it back.
        world.Host.Step(60);
        Assert.Equal((true, false, 0), (probe.targetOpen, probe.isOpened, world.Count(LogLevel.Info, Finished)));
        // Kept in a local because the same material is read again at the end: it starts black and
        // its alpha must reach 0 when the opening animation is over.
        var blocker = probe.meshController!.mediaOverlayRenderer!.Material!;
        Assert.Equal(Color.Black, blocker.Color);

        probe.EndLoad();
        // Two frames, the load check, two frames, the extra frame.
        Assert.True(world.Host.StepUntil(() => probe.isOpened, 10));
        Assert.Equal(1, world.Count(LogLevel.Info, Finished));
        Assert.Equal(Color.White, probe.meshController.GetMainRenderer()!.Material!.Color);
        Assert.Null(probe.mediaInteractiveManager);
        // The scene counts as opened before the fade has finished, so the animation gets its own
        // wait.
        Assert.True(world.Host.StepUntil(() => !probe.sceneOpenCloseAnim!.isDoingAnim, 200));
        Assert.Equal(0f, blocker.Color.a);
    }

    [Fact]
    public void An_immediate_close_ends_in_the_call_and_an_animated_one_when_the_fade_has_ended()
    {
        var (world, probe) = Probe();
        using var _ = world;
        world.UntilOpen();
        // The animated close clears targetOpen within the call but leaves isOpened set until the
        // fade has ended, which the following steps check.
        probe.CloseCurrentScene(immediate: false);
        Assert.Equal((false, true), (probe.targetOpen, probe.isOpened));
        world.Host.Step();
        Assert.True(probe.sceneOpenCloseAnim!.isDoingAnim);
        Assert.True(probe.isOpened);
        Assert.True(world.Host.StepUntil(() => !probe.isOpened, 200));
        Assert.False(probe.sceneOpenCloseAnim.isDoingAnim);
        Assert.Equal(Color.Black, probe.meshController!.GetMainRenderer()!.Material!.Color);

        var second = world.Open<ProbeMediaScene>(1, MediaSceneWorld.ProbeScene);
        world.UntilOpen();
        second.CloseCurrentScene(immediate: true);
        // No frame is stepped after the immediate close, so both flags must already be cleared
        // when the call returns.
        Assert.Equal((false, false), (second.targetOpen, second.isOpened));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_close_during_loading_is_never_undone(bool immediate)
    {
        var (world, probe) = Probe(holdLoad: true);
        using var _ = world;
        world.Host.Step(3);
        probe.CloseCurrentScene(immediate);
        probe.EndLoad();
        // Far more frames than an opening needs, so a late open after EndLoad would show up in the
        // flags, the log count or the mesh colour.
        world.Host.Step(200);
        Assert.Equal((false, false, 0), (probe.targetOpen, probe.isOpened, world.Count(LogLevel.Info, Finished)));
        Assert.Equal(Color.Black, probe.meshController!.GetMainRenderer()!.Material!.Color);
    }

    [Fact]
    public void An_in_place_reload_of_an_open_scene_keeps_one_mesh_and_opens_again()
    {
        var (world, probe) = Probe();
        using var _ = world;
        world.UntilOpen();
        var first = probe.meshController;
        probe.LoadNewScene();
        world.Host.Step(10);
        Assert.Equal(1, MeshCount(world.Host.World));
        Assert.NotSame(first, probe.meshController);
        Assert.True(probe.isOpened);
        // One line from the first opening and one from the reload.
        Assert.Equal(2, world.Count(LogLevel.Info, Finished));
        Assert.Equal(Color.White, probe.meshController!.GetMainRenderer()!.Material!.Color);
    }

    [Fact]
    public void Logic_variables_replace_earlier_ones_raise_no_change_and_are_gone_after_the_close()
    {
        AppLogicCenter.AddKey("door", "open", false);
        var (world, probe) = Probe(shape: scene => scene.sceneLogicVariable["door"] = "shut");
        using var _ = world;
        AppLogicCenter.AddKey("door", "open", false);
        var changes = new List<string>();
        // Subscribed after the key is added, so the list can hold just what the reload and the
        // close raise.
        AppLogicCenter.ValueChangedEvent += changes.Add;
        probe.LoadNewScene();
        Assert.Equal("shut", AppLogicCenter.GetString("door"));
        probe.CloseCurrentScene(immediate: true);
        // The key existed before the reload, yet the close removes it instead of bringing back
        // "open".
        Assert.False(AppLogicCenter.IsKeyExist("door"));
        Assert.Empty(changes);
    }

    [Fact]
    public void Start_and_end_commands_run_through_the_command_table_the_override_first_and_none_not_at_all()
    {
        var (world, probe) = Probe(shape: scene =>
        {
            scene.startSceneCommand = new SceneCommandModel(CommandType.clearWatchCount);
            scene.endSceneCommand = new SceneCommandModel(CommandType.reStart);
        });
        using var _ = world;
        var runs = new List<CommandType>();
        CommandExecuter.AddCommand(CommandType.clearWatchCount, _ => runs.Add(CommandType.clearWatchCount));
        CommandExecuter.AddCommand(CommandType.reStart, _ => runs.Add(CommandType.reStart));
        CommandExecuter.AddCommand(CommandType.backToLibrary, _ => runs.Add(CommandType.backToLibrary));
        // Reloads after the handlers are added, so that the start command is recorded; End then
        // runs the scene's own end command.
        probe.LoadNewScene();
        probe.End();
        Assert.Equal([CommandType.clearWatchCount, CommandType.reStart], runs);

        runs.Clear();
        DataContainer.instance.SetSelectedScene(1, false, 0, false, new SceneCommandModel(CommandType.backToLibrary));
        probe.RefreshCurrentScene();
        probe.End();
        // An override of none also displaces the scene's reStart, so this End adds nothing and the
        // list keeps the single backToLibrary from the End before.
        DataContainer.instance.SetSelectedScene(1, false, 0, false, new SceneCommandModel(CommandType.none));
        probe.RefreshCurrentScene();
        probe.End();
        Assert.Equal([CommandType.backToLibrary], runs);
        Assert.Equal(1, world.Count(LogLevel.Info, "MediaSceneScriptBase.OnSceneEnd() triggered. current scene id=1, cmd type=backToLibrary is override=True"));
    }

    /// <summary>
    /// The test picks the situation text apart by prefix and suffix, so rewording a row changes its
    /// setup. For example, "library at the start scene only, elsewhere" selects the startscene
    /// condition by its beginning and scene 2 by its end, which leaves no controls.
    /// </summary>
    public static TheoryData<string, string[]> HUDLists => new()
    {
        { "playPause without a clock", [ControlElementConstant.MI_TYPE_COMMAND, "library"] },
        { "playPause with a clock", [ControlElementConstant.MI_TYPE_COMMAND_PLAYPAUSE, ControlElementConstant.MI_TYPE_COMMAND, "library"] },
        { "library at the start scene only, in the start scene", ["library"] },
        { "library at the start scene only, elsewhere", [] },
        { "library never", [] },
        { "no library", [] },
        { "streamed video", ["library", ControlElementConstant.MI_TYPE_STREAM_STALL] },
        { "streamed picture", ["library"] },
        { "multi-user hub", ["library", ControlElementConstant.MI_TYPE_GAZE_POINTER_VISIBILITY] },
    };

    [Theory]
    [MemberData(nameof(HUDLists))]
    public void The_HUD_gets_the_scene_controls_that_apply(string situation, string[] expected)
    {
        using var world = new MediaSceneWorld();
        var scene = world.AddScene(1, situation == "streamed video" ? MediaSourceType.video : MediaSourceType.image);
        world.AddScene(2);
        scene.commandWithUI = situation.StartsWith("playPause", StringComparison.Ordinal)
            ? [new SceneCommandModel(CommandType.playPause), new SceneCommandModel(CommandType.reStart)] : [];
        var data = DataContainer.instance;
        // The "no library" row still gets the always condition below, so its empty list comes from
        // this flag alone.
        data.appSettingSelf!.enableMultiHub = situation != "no library";
        data.hubLibraryData.showProjectLibraryButton = situation switch
        {
            _ when situation.StartsWith("library at the start", StringComparison.Ordinal) => ShowLibraryButtonCondition.startscene,
            "library never" => ShowLibraryButtonCondition.never,
            _ => ShowLibraryButtonCondition.always,
        };
        if (situation == "multi-user hub") data.SetHubSetting(new HubSettingModel { enableMultiuser = true }, false);
        world.Publish();
        int id = situation.EndsWith("elsewhere", StringComparison.Ordinal) ? 2 : 1;
        var probe = world.Open<ProbeMediaScene>(id, MediaSceneWorld.ProbeScene, streaming: situation.StartsWith("streamed", StringComparison.Ordinal));
        // Attached after opening but before the list is requested. Without a clock playPause is
        // left out, while reStart stays as the plain command entry.
        if (situation == "playPause with a clock") probe.clock = probe.SceneObject.AddComponent<FakeTimeRef>();

        var library = UserHUDManager.GetReturnToLibraryButtonModel();
        // The library button is recognised by reference, which proves that the list holds the very
        // model the HUD manager hands out.
        string[] types = [.. probe.HUDControlList().Select(m => ReferenceEquals(m, library) ? "library" : m.miType!)];
        Assert.Equal(expected, types);
    }

    [Fact]
    public void A_scene_error_is_logged_and_queued_as_a_user_message_and_the_scene_goes_on()
    {
        var (world, probe) = Probe();
        using var _ = world;
        probe.ErrorCallback!(510, "the user text", "the technical text", "");
        Assert.Equal(1, world.Count(LogLevel.Error, "MediaSceneScriptBase.SceneErrorReceived(): the technical text, userMsg=the user text"));
        Assert.Contains("the user text", DataContainer.instance.appToUserMessage);
        // Fails if the reported error had stopped the scene from opening.
        world.UntilOpen();
    }
}
