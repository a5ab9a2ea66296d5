/*
 * Checks the flat video menu: skipping, the time text, the progress bar, the play and pause
 * pictures, and its behaviour as scenes change. Most tests use a PackagePlayerRig with a fake
 * clip; Menu sets the skip amount, loads the default pictures and creates the menu. Showing the
 * menu makes it take up the current player, and hiding it lets that player go, so a test opens the
 * menu before it presses buttons. NavigationWorld adds a video and a picture scene, so that
 * opening and closing go through real navigation.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Media;
using Vantage.Player.Tests.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Media;

/// <summary>The flat video menu over the package back end on the fake player and the engine clock, alone and reached through navigation.</summary>
public sealed class VideoControlManagerTests
{
    /// <summary>
    /// Start of the log line for a seek. Counting it alone shows how many seeks were asked for;
    /// with the target appended it shows where to, before the player limits the position.
    /// </summary>
    const string SeekLine = "PackagePlayerController.SeekTo(): Call, target position ms=";

    /// <summary>The menu built as the HUD builds it, with the hub's skip amount.</summary>
    static VideoControlManager Menu(HeadlessHost host, float skipMs)
    {
        // The skip amount goes into the shared settings before the menu is created, and the
        // pictures are loaded before the menu needs them.
        DataContainer.instance.SetHubSetting(new HubSettingModel { videoFastSkipTimeMS = skipMs }, false);
        DefaultMediaAssetContainer.Load();
        var menu = VideoControlManager.Create(host.World);
        host.Step();
        Assert.Same(menu, VideoControlManager.instance);
        return menu;
    }

    /// <summary>Seeks the paused player to <paramref name="ms"/> and runs until the seek has finished there.</summary>
    static void StandAt(PackagePlayerRig rig, int ms)
    {
        rig.Controller.SeekTo(ms);
        // A seek takes several frames, so the position is compared once the player reports that it
        // has finished.
        Assert.True(rig.Host.StepUntil(() => !rig.Package.IsSeeking(), 10), "the seek did not finish");
        Assert.Equal(ms, rig.Controller.currentTime);
    }

    /// <summary>
    /// The clip lasts 10,000 ms. 8000 + 5000 would be 13,000 and is cut to 10,000; 2000 + 1500.9
    /// gives 3500; 2000 - 5000 stays at -3000; 8000 - 1500.9 = 6499.1 gives 6499.
    /// </summary>
    [Theory]
    [InlineData(true, 8000, 5000f, 10000)] // within the skip amount of the end: exactly the duration
    [InlineData(true, 2000, 1500.9f, 3500)] // truncated to whole milliseconds
    [InlineData(false, 2000, 5000f, -3000)] // near the start: a negative target, passed on as it is
    [InlineData(false, 8000, 1500.9f, 6499)]
    public void A_skip_seeks_the_player_to_its_time_plus_or_minus_the_hub_s_skip_amount_forward_at_most_to_the_end(bool forward, int start, float skipMs, int target)
    {
        using var rig = new PackagePlayerRig(new FakeVideoCue { frameCount = 300 });
        rig.LoadReady();
        var menu = Menu(rig.Host, skipMs);
        StandAt(rig, start);
        // Showing the menu is what gives it the player; the buttons act on that reference.
        menu.ShowMenu();
        Assert.Same(rig.Controller, menu.packagePlayerController);
        // Capturing starts after StandAt, so its own seek is not counted with the one made by the
        // button.
        using var log = new LogCapture();

        (forward ? menu.skipForwardButton : menu.skipBackwardButton)!.OnClick.Invoke();
        Assert.True(rig.Host.StepUntil(() => !rig.Package.IsSeeking(), 10), "the seek did not finish");

        Assert.Equal(1, log.Count(LogLevel.Info, SeekLine));
        Assert.Equal(1, log.Count(LogLevel.Info, SeekLine + target));
        // The player itself stays inside the clip.
        Assert.Equal(Math.Clamp(target, 0, 10000), rig.Controller.currentTime);
    }

    /// <summary>
    /// Milliseconds are cut to whole seconds, not rounded: 59,999 reads 00:59. 750,000 ms are 750
    /// s, which is 12 minutes and 30 seconds.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "00:00 / 00:00")]
    [InlineData(65_000, 750_000, "01:05 / 12:30")]
    [InlineData(59_999, 4_500_000, "00:59 / 15:00")] // hours are not shown: 75 minutes read 15:00
    public void The_time_text_shows_minutes_and_seconds_of_both_times(int current, int total, string text) =>
        Assert.Equal(text, VideoControlManager.TimeText(current, total));

    [Fact]
    public void While_open_each_frame_shows_the_fill_the_time_and_the_play_or_pause_picture_of_a_75_minute_clip()
    {
        // 135,000 frames at 30 a second are 4,500 s, long enough to pass the hour that the text
        // does not show.
        using var rig = new PackagePlayerRig(new FakeVideoCue { frameCount = 75 * 60 * 30 });
        rig.LoadReady();
        var menu = Menu(rig.Host, 5000f);
        Assert.False(menu._videoMenu!.ActiveSelf);
        // 45 minutes and 12 seconds are 2,712,000 ms, so the bar should be filled to about 0.6027.
        StandAt(rig, 45 * 60_000 + 12_000);
        menu.ToggleMenu();
        rig.Host.Step();

        Assert.True(menu.currentlyOpen && menu._videoMenu.ActiveSelf);
        Assert.Equal("45:12 / 15:00", menu._timeTextComponent!.text);
        // The fill uses the full duration, so it stays right although the text shows the total as
        // 15:00.
        Assert.Equal(2_712_000f / 4_500_000f, menu._progressImageComponent!.FillAmount, 4);
        Assert.NotNull(menu._playTexture);
        Assert.Same(DefaultMediaAssetContainer.GetTextureByCommand(CommandType.play), menu._playTexture!.Texture);
        // The button shows what a press would do: the play picture while paused, the pause picture
        // while playing.
        Assert.Same(menu._playTexture, menu._playPauseButtonImage!.Sprite);

        menu.playPauseButton!.OnClick.Invoke();
        rig.Host.Step(3);
        Assert.True(rig.Controller.isPlaying);
        Assert.Same(DefaultMediaAssetContainer.GetTextureByCommand(CommandType.pause), menu._pauseTexture!.Texture);
        Assert.Same(menu._pauseTexture, menu._playPauseButtonImage.Sprite);
        menu.playPauseButton.OnClick.Invoke();
        rig.Host.Step();
        Assert.False(rig.Controller.isPlaying);
        Assert.Same(menu._playTexture, menu._playPauseButtonImage.Sprite);

        menu.ToggleMenu();
        Assert.False(menu.currentlyOpen || menu._videoMenu.ActiveSelf);
        // Closing also drops the player reference, so a closed menu holds on to no player.
        Assert.Null(menu.packagePlayerController);
    }

    [Fact]
    public void A_player_that_has_opened_nothing_yet_gives_an_empty_bar()
    {
        using var rig = new PackagePlayerRig();
        var menu = Menu(rig.Host, 5000f);
        // A value other than 0 is set first, so the 0 below proves that the menu wrote the bar and
        // did not just leave it alone.
        menu._progressImageComponent!.FillAmount = 0.5f;
        menu.ShowMenu();
        rig.Host.Step();
        Assert.Same(rig.Controller, menu.packagePlayerController);
        Assert.Equal((0f, "00:00 / 00:00"), (menu._progressImageComponent.FillAmount, menu._timeTextComponent!.text));
    }

    /// <summary>A video scene and a picture scene on the real catalogue, their players fakes of 10 s, and the menu.</summary>
    sealed class NavigationWorld : IDisposable
    {
        public NavigationWorld()
        {
            World = new MediaSceneWorld();
            // The callback supplies the video player for scenes, so navigation runs its real path
            // while the clip itself is a fake of 300 frames.
            MediaScenes.Register(World.Host.World, target =>
            {
                var video = target.AddComponent<FakeVideoPlayer>();
                video.defaultCue = new FakeVideoCue { frameCount = 300 };
                return video;
            });
            Video = World.AddVideo(1);
            Picture = World.AddPicture(2, 64, 32);
            World.Publish();
            // The outer class name is needed because the Menu property of this class hides the
            // outer method of the same name.
            Menu = VideoControlManagerTests.Menu(World.Host, 2000f);
        }

        public MediaSceneWorld World { get; }
        public SceneDataModel Video { get; }
        public SceneDataModel Picture { get; }
        public VideoControlManager Menu { get; }

        public void Visit(SceneDataModel scene)
        {
            // The old script is remembered because it may still be open when loading begins. The
            // wait ends at an opened script other than this one, with navigation no longer
            // loading, so calls must lead to a newly opened script.
            var previous = MediaSceneWorld.Current;
            NavigationManager.StartLoadScene(scene.id, false, 0, true, true, null, false, false);
            World.Host.RunUntil(() => MediaSceneWorld.Current is { isOpened: true } open && open != previous && !NavigationManager.instance.sceneIsLoading, TimeSpan.FromSeconds(20));
            Assert.Equal(scene.id, MediaSceneWorld.Current?.usedScene?.id);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Navigation_names_the_loaded_scene_hides_the_menu_when_a_scene_closes_and_the_videoControls_command_toggles_it()
    {
        using var world = new NavigationWorld();
        var menu = world.Menu;
        world.Visit(world.Video);
        Assert.Equal(world.Video.name, menu._sceneNameComponent!.text);

        // The command goes through the general executer, which shows that the menu is reachable
        // without a direct reference to it.
        CommandExecuter.ExecuteCommand(CommandType.videoControls, null);
        Assert.True(menu.currentlyOpen);
        Assert.Same(VideoSceneScriptBase.GetCurrentPlayer(), menu.packagePlayerController);

        // Leaving the video: hidden before the scene closes, so the closed scene's player is not kept.
        world.Visit(world.Picture);
        Assert.False(menu.currentlyOpen || menu._videoMenu!.ActiveSelf);
        Assert.Null(menu.packagePlayerController);
        Assert.Equal(world.Picture.name, menu._sceneNameComponent.text);

        // In the picture scene: an empty bar, and the buttons do nothing.
        menu._progressImageComponent!.FillAmount = 0.5f;
        CommandExecuter.ExecuteCommand(CommandType.videoControls, null);
        world.World.Host.Step();
        Assert.True(menu.currentlyOpen && menu._videoMenu.ActiveSelf);
        // A picture scene has no player, so the menu opens all the same but has nothing to
        // control.
        Assert.Null(menu.packagePlayerController);
        Assert.Equal(0f, menu._progressImageComponent.FillAmount);
        using (var log = new LogCapture())
        {
            foreach (var button in new[] { menu.playPauseButton!, menu.skipForwardButton!, menu.skipBackwardButton! }) button.OnClick.Invoke();
            menu.Play();
            menu.Pause();
            world.World.Host.Step();
            // Calls on the player controller such as SeekTo log under its name, so the absence of
            // such lines shows that neither the buttons nor the direct Play and Pause calls
            // reached one.
            Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("PackagePlayerController", StringComparison.Ordinal));
        }
        // The same command closes the open menu, which completes the toggle in a scene without a
        // player.
        CommandExecuter.ExecuteCommand(CommandType.videoControls, null);
        Assert.False(menu.currentlyOpen);
    }
}
