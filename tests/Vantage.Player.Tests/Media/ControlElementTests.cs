/*
 * Checks command buttons, play/pause controls and the stall indicator, first without a player and
 * then against real video scenes. VideoWorld registers a factory that hands each opened scene a
 * fake player, which the tests finish, stall and unstall by hand. Make builds an element from a
 * template and a data record and steps the host until it has loaded. After a command or a player
 * event the host is stepped before icons or visibility are read. Unload must cut the tie to the
 * player, because a pooled copy can turn up again in another scene.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.Player.Tests.Data;
using Vantage.Shell;

namespace Vantage.Player.Tests.Media;

/// <summary>The control elements on their own, and on the players of real video scenes whose back end is the fake player.</summary>
public sealed class ControlElementTests
{
    /// <summary>
    /// Shared by the command templates in these tests, which are built around this trigger button.
    /// </summary>
    static readonly Template Trigger = InteractiveMeshButton.CreateTemplate("TestTrigger");

    /// <summary>Video scenes whose players are fakes with a 10 s clip, and the theme loaded.</summary>
    sealed class VideoWorld : IDisposable
    {
        public VideoWorld(bool streaming = false)
        {
            World = new MediaSceneWorld(streaming);
            // The factory has to be registered before a scene opens, as it runs when a scene asks
            // for its player. It records each one, so a test can reach the fake behind the scene.
            MediaScenes.Register(World.Host.World, target =>
            {
                var video = target.AddComponent<FakeVideoPlayer>();
                // 300 frames over the 10 s clip make 30 frames a second.
                video.defaultCue = new FakeVideoCue { frameCount = 300 };
                Players.Add(video);
                return video;
            });
            DefaultMediaAssetContainer.Load();
            World.AddVideo(1);
            // The second video is for the reuse test, which closes one scene and opens the next.
            World.AddVideo(2);
            World.Publish();
        }

        public MediaSceneWorld World { get; }
        public List<FakeVideoPlayer> Players { get; } = [];
        /// <summary>
        /// The newest player, so it changes when another scene opens. It throws while no scene has
        /// made one.
        /// </summary>
        public FakeVideoPlayer Video => Players[^1];
        public HeadlessHost Host => World.Host;

        public MonoVideoSceneScript Open(int id, bool streaming = false)
        {
            var scene = World.Open<MonoVideoSceneScript>(id, NavigationManager.VideoScene, streaming, autoPlay: true);
            World.UntilOpen();
            return scene;
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The view entry is added only for a hidden element; without it the element keeps its normal
    /// look.
    /// </summary>
    static MediaInteractionDataModel Model(string type, CommandType command = CommandType.none, bool hideVisual = false)
    {
        var model = new MediaInteractionDataModel(type);
        model.SetPhysicData(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, new System.Numerics.Vector3(0.3f, 0.3f, 0.3f));
        model.miAdditionalData![ControlElementConstant.MI_DATA_KEY] = new SceneCommandModel(command);
        if (hideVisual) model.miAdditionalData[ControlElementConstant.MI_VIEW_KEY] = new SceneCommandViewParamModel { hideVisual = true };
        return model;
    }

    /// <summary>
    /// Showing the element starts its load, which runs over frames; the three steps let it finish
    /// before the test reads it.
    /// </summary>
    static T Make<T>(HeadlessHost host, Template template, MediaInteractionDataModel model) where T : MIElementBase
    {
        var element = (T)MIElementBase.InstantiateMIElement(template, null, model, null)!;
        element.SetShow(true);
        host.Step(3);
        return element;
    }

    static Texture2D? Icon(Control_CommandMesh element) => element.triggerIcon!.textureHolders[0].targetTexture;
    static Texture2D? Texture(CommandType type) => DefaultMediaAssetContainer.GetTextureByCommand(type);

    [Fact]
    public void A_hidden_command_trigger_is_invisible_still_runs_its_command_and_a_reset_makes_it_visible_and_clickable()
    {
        using var app = new AppWorld();
        int forwards = 0;
        CommandExecuter.AddCommand(CommandType.forward, _ => forwards++);
        var button = Make<Control_CommandMesh>(app.Host, Control_CommandMesh.CreateTemplate(Trigger), Model("Command", CommandType.forward, hideVisual: true));
        var trigger = button.triggerIcon!;
        Assert.Equal(0f, trigger.textureHolders[0].alphaOverride);
        // Hiding takes both icon and background to alpha 0 but leaves the trigger working, as the
        // confirmed press below shows.
        Assert.Equal(0f, trigger.background!.alphaOverride);
        trigger.OnInteractConfirmed();
        Assert.Equal(1, forwards);

        // Alpha and collider are both moved off their defaults first, so the reset has something
        // to restore: 0.3 back to 1 and disabled back to enabled.
        button.SetTransparent(0.3f);
        button.SetInteractable(false);
        Assert.False(trigger.featureButtonCollider!.Enabled);
        button.ResetValue();
        Assert.Equal((1f, true), (trigger.textureHolders[0].alphaOverride, trigger.featureButtonCollider.Enabled));
    }

    [Fact]
    public void Outside_a_video_scene_play_pause_and_the_stall_indicator_have_no_player()
    {
        using var app = new AppWorld();
        DefaultMediaAssetContainer.Load();
        var button = Make<Control_MainMediaPlayPauseMesh>(app.Host, Control_MainMediaPlayPauseMesh.CreateTemplate(Trigger), Model("Command_PlayPause", CommandType.playPause));
        var stall = Make<Control_VideoStallLoading>(app.Host, Control_VideoStallLoading.CreateMeshTemplate(), Model("Stream_Stall"));
        Assert.Null(button._player);
        // With no player to follow, the button keeps the combined play/pause picture and not one
        // of the two state pictures.
        Assert.Same(Texture(CommandType.playPause), Icon(button));
        Assert.Null(stall._player);
        Assert.False(stall.loadingIndicator!.ActiveSelf);
    }

    [Fact]
    public void Play_pause_shows_pause_while_playing_play_after_a_pause_and_the_end_and_follows_the_next_scene_after_reuse()
    {
        using var world = new VideoWorld();
        var scene = world.Open(1);
        var template = Control_MainMediaPlayPauseMesh.CreateTemplate(Trigger);
        var ui = Make<Control_MainMediaPlayPauseUIButton>(world.Host, Control_MainMediaPlayPauseUIButton.CreateTemplate(60f), Model("Command_PlayPause", CommandType.playPause));
        var button = Make<Control_MainMediaPlayPauseMesh>(world.Host, template, Model("Command_PlayPause", CommandType.playPause));
        var pause = Texture(CommandType.pause);
        var play = Texture(CommandType.play);
        // Guards the checks below: if both commands gave the same texture, or null, the icon
        // comparisons would pass whatever the button showed.
        Assert.NotSame(pause, play);
        Assert.Same(scene.player, button._player);
        Assert.Equal((pause, pause), (Icon(button), ui.topImage!.Texture));

        // The command goes through the executer and not through a press, so both controls can only
        // learn of it from the player's state.
        CommandExecuter.ExecuteCommand(CommandType.pause, null);
        world.Host.Step(2);
        Assert.Equal((play, play), (Icon(button), ui.topImage.Texture));
        CommandExecuter.ExecuteCommand(CommandType.play, null);
        world.Host.Step(2);
        Assert.Same(pause, Icon(button));
        world.Video.Finish();
        world.Host.Step(2);
        // The end of the clip brings back the play icon without any pause command.
        Assert.Equal((play, play), (Icon(button), ui.topImage.Texture));

        // Back to the pool, then made again in the next video scene: it follows the new player only.
        button.Unload();
        button.ResetValue();
        // The copy is unloaded and reset before it goes into the pool, under the template that
        // later asks for it; a different template would not return this copy.
        ObjectPoolSystem.AddToPooling(template, button.SceneObject);
        scene.CloseCurrentScene(true);
        var next = world.Open(2);
        var again = Make<Control_MainMediaPlayPauseMesh>(world.Host, template, Model("Command_PlayPause", CommandType.playPause));
        // Being the same object makes the next check count: a player kept from the first scene
        // would show up here.
        Assert.Same(button, again);
        Assert.Same(next.player, again._player);
        Assert.NotSame(scene.player, next.player);
        Assert.Same(pause, Icon(again));
        CommandExecuter.ExecuteCommand(CommandType.pause, null);
        world.Host.Step(2);
        // The pause acts on the second scene's player, so the changed icon shows that the reused
        // button listens to it.
        Assert.Same(play, Icon(again));
    }

    [Fact]
    public void The_stall_indicator_shows_on_stall_hides_on_unstall_and_drops_the_player_on_unload()
    {
        using var world = new VideoWorld(streaming: true);
        var scene = world.Open(1, streaming: true);
        var stall = Make<Control_VideoStallLoading>(world.Host, Control_VideoStallLoading.CreateMeshTemplate(), Model("Stream_Stall"));
        Assert.Same(scene.player, stall._player);
        var ring = stall.loadingIndicator!;
        Assert.False(ring.ActiveSelf);
        // The ring takes the scale from the data record, 0.3 on each axis.
        Assert.Equal(new System.Numerics.Vector3(0.3f, 0.3f, 0.3f), ring.Transform.LocalScale);

        world.Video.Stall();
        world.Host.Step(2);
        Assert.True(ring.ActiveSelf);
        var turned = ring.Transform.LocalRotation;
        world.Host.Step(2);
        // Two readings two steps apart differ, so the ring turns while it is visible.
        Assert.NotEqual(turned, ring.Transform.LocalRotation);
        world.Video.Unstall();
        world.Host.Step(2);
        Assert.False(ring.ActiveSelf);

        stall.Unload();
        Assert.Null(stall._player);
        world.Video.Stall();
        world.Host.Step(2);
        // The same stall that showed the ring before has no effect now, since Unload ended the
        // link to the player.
        Assert.False(ring.ActiveSelf);
        // Unload hides the ring but keeps it, so the element still has it for its next use.
        Assert.Same(ring, stall.loadingIndicator);
    }
}
