/*
 * Runs video box hotspots through their life: made from a record, shown, opened, played, closed,
 * hidden, unloaded and reused from the pool. A test builds a VideoWorld, which registers the clip
 * in the catalogue, and its Load has the element manager create and show the elements. The test
 * then drives a hotspot through ActivateContent or its buttons and steps the host until the fake
 * player has reacted. Hub settings, the room transport, commands and logic keys are reached
 * through static members, so tests that need them set them before Load. The second test class
 * repeats the pool checks across two scenes.
 */
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.MultiUser;
using Vantage.Player.Tests.Foundation;
using Vantage.Player.Tests.MultiUser;
using Vantage.Shell;
using Vantage.Tests.Shared;
using Vantage.VR;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>The video box hotspots made by an element manager from the shipped table (3D) or the tests' canvas table, on the fake player, the clip's address on a real server on loopback.</summary>
public sealed class VideoBoxHotspotTests : IDisposable
{
    const string VideoBox = "videoBox";
    const string Door = "door";
    /// <summary>
    /// Joins the record to the catalogue: Model puts this id in videoContent and VideoWorld
    /// registers its source under the same id. A model with another id, such as 0, therefore has no
    /// video to find.
    /// </summary>
    const int Clip = 9;

    readonly MediaServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// Builds the record that the tests vary one switch at a time. With the defaults, contentSize
    /// 40 comes out as a 4 by 2.25 box and volume 40 as a player volume of 0.4 on the mesh form.
    /// </summary>
    static HotspotData Model(bool controls = true, bool hideClose = false, int videoId = Clip, bool closeAfterPlay = false, int volume = 40) => new()
    {
        type = HotspotType.videoBox,
        contentSize = 40,
        hideCloseButton = hideClose,
        closeAfterPlay = closeAfterPlay,
        videoContent = new VideoContentModel(videoId) { showControl = controls, videoVolumePercent = volume },
    };

    sealed class VideoWorld : IDisposable
    {
        readonly CanvasTableResources? resources;
        public readonly HotspotWorld World;

        public VideoWorld(bool canvas, MediaServer server, string? url = null)
        {
            // Made before the world because the world takes its path. Without a canvas the path
            // stays null and the world keeps its default table, which yields the mesh form.
            resources = canvas ? new CanvasTableResources() : null;
            World = new HotspotWorld(resourcesPath: resources?.Path);
            var source = new MediaSourceData(Clip, MediaSourceType.video, "clip.mp4", MediaViewType.none, MediaStereoType.none);
            // A given url is registered as it stands and the server gets no clip, which is how a
            // test brings in an address that must be refused. Otherwise the server serves four
            // bytes, matching the file size of 4 below.
            source.urls[MediaQualityType.resHD] = url ?? server.Add("clip.mp4", [0, 0, 0, 1]);
            source.fileSizes[MediaQualityType.resHD] = 4;
            World.Catalogue!.AddMediaSourceData([source]);
            // The key starts at 0, so reading 2 later can come from the record's deactivate action
            // and not from the starting value.
            AppLogicCenter.AddKey(Door, "0", false);
        }

        /// <summary>
        /// Wraps each model in a record, has the manager create and show the elements, then steps
        /// three frames before returning them. Showing is what opens the clip, so callers can
        /// expect an open but paused player straight after this call.
        /// </summary>
        public HotspotElementBase[] Load(params HotspotData[] models)
        {
            var manager = World.Manager(MIDefineObject.Load(MediaScenes.ElementTemplatesResource), [.. models.Select(m => HotspotWorld.Record(VideoBox, m))]);
            World.ShowAll(manager);
            World.Host.Step(3);
            return [.. manager.managerProcessor!.GeneratedElements.Cast<HotspotElementBase>()];
        }

        public void Dispose()
        {
            World.Dispose();
            resources?.Dispose();
        }
    }

    /// <summary>
    /// The two forms hold their box in different members, so the player is looked up by type, and
    /// an unknown type fails with its name. Call it while the hotspot still has its box: Unload
    /// sets videoBox to null.
    /// </summary>
    static PackageMediaPlayer PlayerOf(HotspotElementBase e) => e switch
    {
        Hotspot_VideoBoxMesh m => m.videoBox!.player!,
        Hotspot_VideoBoxUI u => u.videoBoxUI!.player!,
        _ => throw new InvalidOperationException(e.GetType().Name),
    };

    [Fact]
    public void Size_40_with_controls_puts_the_bar_and_the_close_button_below_the_box_and_lays_the_buttons_out()
    {
        using var world = new VideoWorld(false, server);
        var hotspot = Assert.IsType<Hotspot_VideoBoxMesh>(world.Load(Model()).Single());
        float h = hotspot.videoBox!.GetBoxSize().Y;
        Assert.Equal(new Vector2(4f, 2.25f), hotspot.videoBox.GetBoxSize());
        // With a height of 2.25 the lower edge is at -1.125, so the bar sits at -1.605 and the
        // close button at -2.405, both measured from the centre of the box.
        Assert.Equal(-h / 2f - 0.48f, hotspot.controlSlidePanel!.Transform.LocalPosition.Y, 4);
        Assert.Equal(-h / 2f - 1.28f, hotspot.closeButton!.Transform.LocalPosition.Y, 4);
        Assert.Same(hotspot.contentArea, hotspot.videoBox.Transform.Parent);

        // The bar lays out once the content shows.
        hotspot.ActivateContent(true, true, false, false);
        world.World.Host.StepSeconds(0.1f);
        var bar = hotspot.controlSlidePanel;
        Assert.Equal([hotspot.fastBackwardButton!.SceneObject, hotspot.playPauseButton!.SceneObject, hotspot.fastForwardButton!.SceneObject], bar.elements);
        // Three buttons of 0.48 with 0.16 of spacing make the bar 1.92 wide. Their centres are
        // 0.64 apart around the middle one at 0.
        Assert.Equal(3 * (0.48f + 0.16f), bar.panelQuad!.quadSize.X, 4);
        Assert.Equal([-0.64f, 0f, 0.64f], bar.elements.Select(e => MathF.Round(e.Transform.LocalPosition.X, 4)));
        Assert.True(hotspot.playPauseButton.GetRayInputReaction()!.gazeDelayClickConfirm);
    }

    [Theory]
    [InlineData(10000f, 10000.0)]
    [InlineData(0f, 5000.0)]
    [InlineData(-1f, 5000.0)]
    public void The_skip_buttons_move_by_the_hubs_step_or_5000_ms_and_the_play_pause_icon_follows_the_player(float hubSkip, double step)
    {
        using var world = new VideoWorld(false, server);
        DataContainer.instance.SetHubSetting(new HubSettingModel { videoFastSkipTimeMS = hubSkip }, false);
        var hotspot = Assert.IsType<Hotspot_VideoBoxMesh>(world.Load(Model()).Single());
        world.World.Host.StepSeconds(0.1f);
        var player = PlayerOf(hotspot);
        var fake = (FakeVideoPlayer)player.VideoPlayer!;
        // The cue is stored under the clip's path, which is known once the box has loaded, so the
        // box is unloaded and loaded again to open the clip with it. The clip must outlast the
        // 10000 ms step: a skip past the end is cut short, and the start + step check would fail.
        fake.SetCue(fake.clip!.sourcePath, new FakeVideoCue { frameCount = 900 });
        hotspot.videoBox!.UnloadVideo();
        hotspot.videoBox.LoadVideo();

        var playPause = hotspot.playPauseButton!;
        // If both textures were the same object, the icon checks below would pass whatever the
        // button showed.
        Assert.NotSame(hotspot.playTexture, hotspot.pauseTexture);
        Assert.Same(hotspot.playTexture, CurrentTexture(playPause));
        hotspot.ActivateContent(true, true, false, false);
        world.World.Until(() => hotspot.videoBox.isPlaying, "the box did not play");
        // The icon follows the player on a later frame, so a step is taken between the change of
        // state and the check.
        world.World.Host.Step();
        Assert.Same(hotspot.pauseTexture, CurrentTexture(playPause));
        playPause.OnInteractConfirmed();
        world.World.Host.Step(2);
        Assert.False(hotspot.videoBox.isPlaying);
        Assert.Same(hotspot.playTexture, CurrentTexture(playPause));

        // The player is paused here, so time stands still and the two skips can be compared with
        // this start: forward by the step, then back to the same value.
        double start = player.GetCurrentTimeMs();
        hotspot.fastForwardButton!.OnInteractConfirmed();
        Assert.Equal(start + step, player.GetCurrentTimeMs(), 1);
        // A skip made while the player is still seeking is ignored, so the backward press has to
        // wait for the forward seek to end.
        world.World.Until(() => !player.IsSeeking(), "the seek did not end");
        hotspot.fastBackwardButton!.OnInteractConfirmed();
        Assert.Equal(start, player.GetCurrentTimeMs(), 1);
    }

    /// <summary>
    /// Gives null for a button without texture holders, which then fails the comparison with a real
    /// texture instead of throwing.
    /// </summary>
    static Texture2D? CurrentTexture(InteractiveMeshButton button) => button.textureHolders.FirstOrDefault()?.targetTexture;

    [Fact]
    public void With_close_after_play_the_end_closes_runs_on_deactivate_continues_the_scene_and_sends_nothing()
    {
        using var world = new VideoWorld(false, server);
        var room = new FakeTransport();
        MultiUserHelper.roomTransport = room;
        // Multi-user is switched on with a transport in place, so the empty lists at the end show
        // that this close sends nothing, not that sending was disabled.
        DataContainer.instance.SetHubSetting(new HubSettingModel { enableMultiuser = true, multiuserConnection = "remote" }, false);
        var model = Model(closeAfterPlay: true);
        // With this flag, opening issues the pause command and closing issues playContinue. The
        // list below records both in order, so a missing, repeated or swapped command fails the
        // test.
        model.pauseVideo = true;
        model.logicActionEventDict[HotspotData.OnDeactivateKey] = [new LogicActionModel { type = ActionType.setVar, idStr = Door, parameters = ["=", "2"] }];
        var hotspot = Assert.IsType<Hotspot_VideoBoxMesh>(world.Load(model).Single());
        var commands = new List<CommandType>();
        CommandExecuter.AddCommand(CommandType.pause, _ => commands.Add(CommandType.pause));
        CommandExecuter.AddCommand(CommandType.playContinue, _ => commands.Add(CommandType.playContinue));
        hotspot.ActivateContent(true, true, false, false);
        world.World.Until(() => hotspot.videoBox!.isPlaying, "the box did not play");
        ((FakeVideoPlayer)PlayerOf(hotspot).VideoPlayer!).Finish();
        // Finish ends the clip on the fake player, and the hotspot learns of it on a later frame,
        // hence the polling.
        world.World.Until(() => !hotspot.contentActivated, "the end did not close the content");
        Assert.Equal(2f, AppLogicCenter.GetFloat(Door));
        Assert.Equal([CommandType.pause, CommandType.playContinue], commands);
        // The same mesh hotspot does report to the room when its close button is pressed, so
        // closing by the end of the clip has to take a path that does not send.
        Assert.Empty(room.closed);
        Assert.Empty(room.activations);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Showing_loads_opening_plays_closing_pauses_and_hiding_unloads(bool canvas)
    {
        using var world = new VideoWorld(canvas, server);
        var hotspot = world.Load(Model()).Single();
        var player = PlayerOf(hotspot);
        // Load has already shown the element, so the clip is open but waits for the content to be
        // opened before it plays.
        Assert.True(player.isOpened);
        Assert.Equal(server.Url("clip.mp4"), player.mediaPath);
        Assert.False(player.IsPlaying());

        // Goes through the trigger icon, as a user would, and not through ActivateContent, so the
        // link between the icon and playback is covered too.
        hotspot.triggerIconConfirm();
        world.World.Until(() => player.IsPlaying(), "opening did not play");
        // The mesh form plays at the record's volume, the canvas form at its own.
        Assert.Equal(canvas ? 1f : 0.4f, player.GetVolume(), 3);

        // Closing and hiding differ: closing pauses but keeps the clip open for a quick return,
        // while SetShow(false) releases it at once, with no frame step needed.
        hotspot.ActivateContent(false, false, false, true);
        world.World.Host.Step(2);
        Assert.False(player.IsPlaying());
        Assert.True(player.isOpened);

        hotspot.SetShow(false);
        Assert.False(player.isOpened);
        Assert.Null(((FakeVideoPlayer)player.VideoPlayer!).clip);
    }

    [Fact]
    public void A_mesh_record_without_a_video_cannot_be_clicked()
    {
        using var world = new VideoWorld(false, server);
        // The catalogue holds clip 9 alone, so id 0 finds nothing. Both ways in are checked: the
        // icon refuses clicks, and a direct ActivateContent leaves the content closed.
        var hotspot = Assert.IsType<Hotspot_VideoBoxMesh>(world.Load(Model(videoId: 0)).Single());
        Assert.False(hotspot.triggerIcon!.enableTriggerClick);
        hotspot.ActivateContent(true, true, false, false);
        Assert.False(hotspot.contentActivated);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_address_the_http_policy_refuses_is_logged_and_never_opened(bool canvas)
    {
        using var world = new VideoWorld(canvas, server, url: "file:///etc/passwd");
        var hotspot = world.Load(Model()).Single();
        hotspot.ActivateContent(true, true, false, false);
        // Forty frames run past the box's 30-frame retry, so a retry that opened the refused
        // address would show up here.
        world.World.Host.Step(40);
        var player = PlayerOf(hotspot);
        Assert.False(player.isOpened);
        Assert.Null(((FakeVideoPlayer)player.VideoPlayer!).clip);
        Assert.True(world.World.Log.Count(LogLevel.Error, (canvas ? nameof(VideoBoxUIView) : nameof(VideoBoxMeshPanel)) + ".LoadVideo(): the clip is neither cached") >= 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_mesh_close_is_mirrored_and_the_canvas_close_is_not(bool canvas)
    {
        using var world = new VideoWorld(canvas, server);
        var room = new FakeTransport();
        MultiUserHelper.roomTransport = room;
        DataContainer.instance.SetHubSetting(new HubSettingModel { enableMultiuser = true, multiuserConnection = "remote" }, false);
        var hotspot = world.Load(Model()).Single();
        hotspot.ActivateContent(true, true, false, false);
        // The mesh button is confirmed directly, while the canvas button is confirmed through its
        // RayInputReaction component. Both close the content, but the mesh close alone reaches the
        // room, which receives the hotspot's sibling index.
        if (hotspot is Hotspot_VideoBoxMesh mesh) mesh.closeButton!.OnInteractConfirmed();
        else ((Hotspot_VideoBoxUI)hotspot).videoBoxUI!.closeButton!.GetComponent<RayInputReaction>()!.Confirm();
        Assert.False(hotspot.contentActivated);
        Assert.Equal(canvas ? [] : [hotspot.SiblingIndex], room.closed);
    }

    [Fact]
    public void An_unload_returns_each_part_once_so_no_pool_hands_one_object_out_twice()
    {
        using var world = new VideoWorld(false, server);
        var hotspot = Assert.IsType<Hotspot_VideoBoxMesh>(world.Load(Model()).Single());
        world.World.Host.StepSeconds(0.1f);
        // Kept in a local because Unload clears the field, and the last check needs this very
        // object.
        var close = hotspot.closeButton!;
        hotspot.Unload();
        Assert.Equal((null, null, null, null, null, null), (hotspot.videoBox, hotspot.closeButton, hotspot.controlSlidePanel,
            (object?)hotspot.playPauseButton, (object?)hotspot.fastForwardButton, (object?)hotspot.fastBackwardButton));
        // A reused element's next unload, with no parts of its own, returns nothing again.
        hotspot.Unload();

        var controls = world.World.World.Templates.Get(Hotspot_VideoBoxMesh.ControlButtonName);
        var icons = HotspotTemplates.MeshIcon(world.World.World);
        var taken = new List<InteractiveMeshButton>();
        // A part returned twice would lie in its pool twice and be handed out twice, leaving fewer
        // than seven distinct buttons. Finding the old close button among them shows that it did
        // go back, so the result does not come from new objects alone.
        for (int i = 0; i < 4; i++) taken.Add(ObjectPoolSystem.RetrieveFromPooling<InteractiveMeshButton>(controls, null, Vector3.Zero, true)!);
        for (int i = 0; i < 3; i++) taken.Add(ObjectPoolSystem.RetrieveFromPooling<InteractiveMeshButton>(icons, null, Vector3.Zero, true)!);
        Assert.Equal(taken.Count, taken.Distinct().Count());
        Assert.Contains(close, taken);
    }
}

/// <summary>
/// Covers the pool rule across two scenes on one manager: the first record gives the element a bar
/// and buttons, the second gives it none. A reference left over from the first scene would be
/// returned again when the second is cleared, putting one object into a pool twice.
/// </summary>
public sealed class VideoBoxReuseTests : IDisposable
{
    readonly MediaServer server = new();

    public void Dispose() => server.Dispose();

    // The element manager hands the pooled element to the next scene's record, which has neither controls nor a close button.
    [Fact]
    public void A_pooled_element_reused_without_controls_and_close_button_returns_no_part_twice()
    {
        using var world = new HotspotWorld();
        var source = new MediaSourceData(9, MediaSourceType.video, "clip.mp4", MediaViewType.none, MediaStereoType.none);
        source.urls[MediaQualityType.resHD] = server.Add("clip.mp4", [0, 0, 0, 1]);
        world.Catalogue!.AddMediaSourceData([source]);
        var table = MIDefineObject.Load(MediaScenes.ElementTemplatesResource);
        HotspotData Model(bool controls, bool hideClose) => new()
        {
            type = HotspotType.videoBox, contentSize = 40, hideCloseButton = hideClose,
            videoContent = new VideoContentModel(9) { showControl = controls },
        };

        var manager = world.Manager(table, HotspotWorld.Record("videoBox", Model(controls: true, hideClose: false)));
        world.ShowAll(manager);
        world.Host.StepSeconds(0.1f);
        var first = Assert.IsType<Hotspot_VideoBoxMesh>(manager.managerProcessor!.GeneratedElements.Single());
        Assert.NotNull(first.playPauseButton);
        // Returns the element and its parts to their pools. It must come before the next create,
        // or the manager would have no pooled element to hand back and the Same check below would
        // fail.
        manager.ClearMIElements();

        manager.SetMIData([HotspotWorld.Record("videoBox", Model(controls: false, hideClose: true))]);
        manager.CreateMIElements();
        world.ShowAll(manager);
        world.Host.StepSeconds(0.1f);
        var reused = Assert.IsType<Hotspot_VideoBoxMesh>(manager.managerProcessor.GeneratedElements.Single());
        Assert.Same(first, reused);
        // These fields must be empty after reuse, since a part still referenced here would be
        // returned a second time by the next clear.
        Assert.Equal((null, null, null), ((object?)reused.controlSlidePanel, (object?)reused.closeButton, (object?)reused.playPauseButton));
        manager.ClearMIElements();

        // Every part went back once: taking more than were made never gives one object twice.
        var controls = world.World.Templates.Get(Hotspot_VideoBoxMesh.ControlButtonName);
        var icons = HotspotTemplates.MeshIcon(world.World);
        var bars = world.World.Templates.Get(nameof(ControlSlideBehaviour));
        var buttons = new List<object>();
        // Takes 6, 6 and 3 objects, 15 in all, while holding on to them, so a repeat can come from
        // nothing but a double return.
        for (int i = 0; i < 6; i++) buttons.Add(ObjectPoolSystem.RetrieveFromPooling<InteractiveMeshButton>(controls, null, Vector3.Zero, true)!);
        for (int i = 0; i < 6; i++) buttons.Add(ObjectPoolSystem.RetrieveFromPooling<InteractiveMeshButton>(icons, null, Vector3.Zero, true)!);
        for (int i = 0; i < 3; i++) buttons.Add(ObjectPoolSystem.RetrieveFromPooling<ControlSlideBehaviour>(bars, null, Vector3.Zero, true)!);
        Assert.Equal(buttons.Count, buttons.Distinct().Count());
    }
}

static class VideoHotspotTestExtensions
{
    /// <summary>Confirms the element's trigger icon, whichever form it is.</summary>
    public static void triggerIconConfirm(this HotspotElementBase element)
    {
        // The mesh and canvas bases each declare their own triggerIcon, so the call is chosen by
        // base type. An element of neither base fails on the cast.
        if (element is HotspotElementMeshBase mesh) mesh.triggerIcon!.OnInteractConfirmed();
        else ((HotspotElementUIBase)element).triggerIcon!.OnInteractConfirmed();
    }
}
