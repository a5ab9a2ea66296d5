/*
 * Checks the voice chat managers, the rule for offering the voice menu, and the buttons built on
 * both. Most tests run in a VoiceWorld, a headless host whose fake package records each call as a
 * line, so they can compare the exact sequence of calls. The last two use a media scene and a HUD
 * world to follow the same state into the control list and the icons. The managers are reached
 * through static instances and the settings through the shared DataContainer, so VoiceWorld resets
 * the player before and after its use.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Media;
using Vantage.MultiUser;
using Vantage.Player.Tests.Foundation;
using Vantage.Player.Tests.Media;
using Vantage.Player.Tests.Shell;
using Vantage.Shell;

namespace Vantage.Player.Tests.MultiUser;

public sealed class VoiceChatControlsTests
{
    /// <summary>A headless world whose platform has the recording voice package, with both voice managers on a kept object.</summary>
    sealed class VoiceWorld : IDisposable
    {
        /// <summary>
        /// With withPackage false the platform offers no package at all; Voice still exists, so a
        /// test can show that nothing reached it.
        /// </summary>
        public VoiceWorld(bool withPackage = true)
        {
            // Comes before the host and the managers, so that instances left by an earlier test
            // cannot keep the new ones from becoming the instance.
            PlayerReset.ResetAll();
            Host = new HeadlessHost(platform: (data, resources) => new PlatformServices(data, resources) { VoiceChatPackage = withPackage ? () => Voice : null });
            var holder = new SceneObject(Host.World, "Voice");
            // The menu test loads another scene, and the managers have to outlive that.
            holder.KeepAcrossSceneLoads();
            Remote = holder.AddComponent<RemoteVoiceChatManager>();
            Controls = holder.AddComponent<VoiceChatUIControlsManager>();
        }

        public HeadlessHost Host { get; }
        public FakeVoiceChatPackage Voice { get; } = new();
        public RemoteVoiceChatManager Remote { get; }
        public VoiceChatUIControlsManager Controls { get; }

        // Saves of the user settings finish while this world still runs, or the shared save queue would stay stuck.
        public void Dispose()
        {
            Assert.True(Host.RunUntil(() => !FileManager.HasPendingSaves, TimeSpan.FromSeconds(20)), "queued saves did not finish");
            PlayerReset.ResetAll();
            Host.Dispose();
        }
    }

    [Fact]
    public void Toggling_each_switch_twice_leaves_the_package_as_before_and_later_managers_leave_the_instance()
    {
        using var world = new VoiceWorld();
        Assert.Same(world.Remote, RemoteVoiceChatManager.instance);
        Assert.Same(world.Controls, VoiceChatUIControlsManager.instance);
        Assert.Equal((false, false), (world.Controls.MuteMeStatus(), world.Controls.MuteOthersStatus()));
        world.Controls.ToggleMuteMe();
        Assert.True(world.Voice.microphoneMuted && world.Controls.isMuteMeOn);
        world.Controls.ToggleMuteMe();
        world.Controls.ToggleMuteOthers();
        world.Controls.ToggleMuteOthers();
        // Each toggle passes the new state itself, not a request to flip, and one switch does not
        // touch the other.
        Assert.Equal(["mic True", "mic False", "deaf True", "deaf False"], world.Voice.calls);
        Assert.Equal((false, false), (world.Voice.microphoneMuted, world.Voice.deafened));

        // The first manager of each type stays the instance, however many are added later.
        var second = new SceneObject(world.Host.World, "More");
        second.AddComponent<RemoteVoiceChatManager>();
        second.AddComponent<VoiceChatUIControlsManager>();
        Assert.Same(world.Remote, RemoteVoiceChatManager.instance);
        Assert.Same(world.Controls, VoiceChatUIControlsManager.instance);
    }

    [Theory]
    [InlineData(true, "start server Hub_room")]
    [InlineData(false, "start client Hub_room")]
    public void Init_starts_the_session_under_the_id_as_server_exactly_when_told_and_StopVoiceChat_stops_it(bool isServer, string started)
    {
        using var log = new LogCapture();
        using var world = new VoiceWorld();
        world.Remote.Init(isServer, "Hub_room");
        Assert.Equal(("Hub_room", isServer), (world.Voice.sessionId, world.Voice.asServer));
        world.Remote.StopVoiceChat();

        // The whole list is compared, so a second start or a stray mute call would fail here too.
        Assert.Equal([started, "stop"], world.Voice.calls);
        Assert.Null(world.Voice.sessionId);
        Assert.Equal(1, log.Count(LogLevel.Info, $"RemoteVoiceChatManager: Init(). isServer={isServer} sessionId=Hub_room"));
        Assert.Equal(1, log.Count(LogLevel.Info, "RemoteVoiceChatManager: StopVoiceChat"));
        Assert.Equal(0, log.Count(LogLevel.Warning, RemoteVoiceChatManager.NotAvailable));
    }

    [Fact]
    public void Without_a_voice_package_Init_warns_that_voice_chat_is_not_available_and_the_switches_still_flip()
    {
        using var log = new LogCapture();
        using var world = new VoiceWorld(withPackage: false);
        world.Remote.Init(true, "Hub_room");
        world.Remote.StopVoiceChat();
        world.Controls.ToggleMuteMe();
        world.Controls.ToggleMuteOthers();

        // Pins the wording itself; the count below uses the constant and would follow any change
        // to it.
        Assert.Equal("RemoteVoiceChatManager: voice chat is not available on this platform", RemoteVoiceChatManager.NotAvailable);
        // Once only: StopVoiceChat logs its usual line without repeating the warning.
        Assert.Equal(1, log.Count(LogLevel.Warning, RemoteVoiceChatManager.NotAvailable));
        Assert.Equal(1, log.Count(LogLevel.Info, "RemoteVoiceChatManager: StopVoiceChat"));
        Assert.Empty(world.Voice.calls);
        // The switches keep their own state, which changes even where no package can carry it out.
        Assert.True(world.Controls.isMuteMeOn && world.Controls.isMuteOthersOn);
        Assert.Equal(1, log.Count(LogLevel.Warning, "RemoteVoiceChatManager::MuteMe voice chat not available"));
        Assert.Equal(1, log.Count(LogLevel.Warning, "RemoteVoiceChatManager::MuteOthers voice chat not available"));
    }

    /// <summary>
    /// One row allows the menu. The others each break at least one condition: the scene, the voice
    /// setting or the multi-user setting.
    /// </summary>
    [Theory]
    [InlineData(NavigationManager.VideoScene, true, true, true)]
    [InlineData(NavigationManager.ProjectLibraryScene, true, true, false)]
    [InlineData(NavigationManager.PrepareScene, true, true, false)]
    [InlineData(NavigationManager.ProjectLibraryScene, true, false, false)]
    [InlineData(NavigationManager.VideoScene, false, true, false)]
    [InlineData(NavigationManager.VideoScene, true, false, false)]
    [InlineData(NavigationManager.VideoScene, false, false, false)]
    public void The_voice_menu_is_offered_with_voice_chat_on_in_a_session_outside_the_library_and_prepare_scenes(string scene, bool voiceChat, bool multiUser, bool allowed)
    {
        using var world = new VoiceWorld();
        // An empty scene is enough, as only its name matters to the rule.
        world.Host.World.RegisterScene(scene, w => new SceneObject(w, scene));
        world.Host.World.LoadScene(scene);
        world.Host.Step();
        DataContainer.instance.userSettingData.enableVoiceChat = voiceChat;
        DataContainer.instance.SetHubSetting(new HubSettingModel { enableMultiuser = multiUser }, false);
        Assert.Equal(allowed, world.Controls.IsVoiceChatMenuAllowed());
    }

    [Fact]
    public void A_scene_lists_the_two_mute_buttons_before_the_gaze_toggle_only_when_the_controls_exist_and_allow_the_menu()
    {
        using var world = new MediaSceneWorld();
        world.AddScene(1);
        world.Publish();
        DataContainer.instance.userSettingData.enableVoiceChat = true;
        DataContainer.instance.SetHubSetting(new HubSettingModel { enableMultiuser = true }, false);
        var scene = world.Open<ProbeMediaScene>(1, MediaSceneWorld.ProbeScene);
        var gaze = UserHUDManager.GetToggleGazePointerVisibilityModel();
        // The library button of this project comes first; the rest is the session's.
        List<MediaInteractionDataModel> Session() => [.. scene.HUDControlList().Where(m => m != UserHUDManager.GetReturnToLibraryButtonModel())];
        // Both settings are on, yet no controls manager exists, so the mute buttons are missing.
        Assert.Equal([gaze], Session());

        var controls = new SceneObject("Voice").AddComponent<VoiceChatUIControlsManager>();
        // The list is built anew at each call, so the open scene picks up the manager without
        // being reopened.
        Assert.Equal([UserHUDManager.GetVoiceChatMuteMeButtonModel(), UserHUDManager.GetVoiceChatMuteOthersButtonModel(), gaze], Session());
        // Now the manager exists but the setting forbids the menu, the other half of the
        // condition.
        DataContainer.instance.userSettingData.enableVoiceChat = false;
        Assert.Equal([gaze], Session());
        Assert.NotNull(controls);
    }

    [Fact]
    public void The_HUD_switches_flip_the_gaze_points_and_the_mute_state_and_show_the_new_state()
    {
        using var hud = new HUDWorld();
        // The managers made at app start, as the splash makes them.
        var controls = VoiceChatUIControlsManager.instance!;
        // The first two become overlay buttons, while muting the others becomes a mesh in the row,
        // so it is looked up there and triggered through its icon.
        hud.ShowElements(UserHUDManager.GetToggleGazePointerVisibilityModel(), UserHUDManager.GetVoiceChatMuteMeButtonModel(), UserHUDManager.GetVoiceChatMuteOthersButtonModel());
        var gaze = hud.Overlay.createdElements.OfType<Control_ToggleGazeVisibilityUIButton>().Single();
        var muteMe = hud.Overlay.createdElements.OfType<Control_VoiceChatMuteMeUIButtons>().Single();
        var muteOthers = hud.Row.createdElements.OfType<Control_VoiceChatMuteOthersMesh>().Single();
        // Two nulls would pass as the same object, so this keeps the texture check after the click
        // meaningful.
        Assert.NotNull(gaze.gazePointerVisible);
        // The gaze button shows what a press leads to: the "invisible" icon while the points are
        // visible. The mute button shows the present state instead, "off" while not muted.
        Assert.Same(gaze.gazePointerInvisible, gaze.topImage!.Texture);
        Assert.Same(muteMe.muteMeOff, muteMe.topImage!.Texture);

        gaze.controlButton!.OnClick.Invoke();
        muteMe.controlButton!.OnClick.Invoke();
        muteOthers.triggerIcon!.OnInteractConfirmed();

        Assert.False(MultiUserHelper.AreGazePointsVisible);
        Assert.Same(gaze.gazePointerVisible, gaze.topImage.Texture);
        Assert.True(controls.isMuteMeOn && controls.isMuteOthersOn);
        Assert.Same(muteMe.muteMeOn, muteMe.topImage.Texture);
        Assert.Same(muteOthers.muteOthersActiveTex, muteOthers.triggerIcon.textureHolders[0].targetTexture);
    }
}
