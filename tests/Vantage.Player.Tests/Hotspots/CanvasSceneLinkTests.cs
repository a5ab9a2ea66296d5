/*
 * Checks that activating a canvas scene link leads to one jump to its fixed target and has no side
 * effects: no network call, no logic action, no video command, no closing of other content. Model
 * supplies a record full of settings that would show if they were obeyed. The first test follows
 * the jump through real navigation, the second swaps LoadScene for a recorder to compare the exact
 * arguments, and the third runs the link in a bare app where it can just log. Transports, hub
 * setting and door variable are static state, set up before the link is activated.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.MultiUser;
using Vantage.Player.Tests.Data;
using Vantage.Player.Tests.Foundation;
using Vantage.Player.Tests.Media;
using Vantage.Player.Tests.MultiUser;
using Vantage.Shell;
using Vantage.VR;
using static Vantage.Player.Tests.Hotspots.CanvasHotspotWorld;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>The canvas scene link, made from the tests' table in a real scene and followed through real navigation.</summary>
public sealed class CanvasSceneLinkTests
{
    public enum Hub { single, room, local }

    /// <summary>
    /// Name of the logic variable that both actions of the model write; the tests start it at 0 and
    /// expect to find 0 again.
    /// </summary>
    const string Door = "door";

    /// <summary>Every case's record: a random pool it ignores, actions on both keys and the video pause it never asks for.</summary>
    static HotspotData Model(int target, int start, bool autoplay) => Link(target, start, m =>
    {
        m.autoplay = autoplay;
        m.markerTrigger = HotspotTriggerType.gazeDelay;
        m.pauseVideo = true;
        // The pool leaves out TargetScene, so a random pick would land on 77, 78 or 79 and fail
        // the check of the opened scene.
        m.sceneEntry.randomizeTargetScene = true;
        m.sceneEntry.randomTargetScenePool = [77, 78, 79];
        // Activation would set the door to 1 and deactivation to 2, so a value other than 0 also
        // tells which action ran last.
        m.logicActionEventDict[HotspotData.OnActivateKey] = [new LogicActionModel { type = ActionType.setVar, idStr = Door, parameters = ["=", "1"] }];
        m.logicActionEventDict[HotspotData.OnDeactivateKey] = [new LogicActionModel { type = ActionType.setVar, idStr = Door, parameters = ["=", "2"] }];
    });

    [Theory]
    // hub, target, start time, autoplay
    [InlineData(Hub.single, TargetScene, 1500, false)]
    [InlineData(Hub.local, TargetScene, 0, false)] // loaded at once: the load does not wait for a host's command
    [InlineData(Hub.room, TargetScene, 700, true)]
    [InlineData(Hub.room, 77, 0, false)] // a target the catalogue lacks: still clickable, navigation refuses it
    public void The_link_jumps_to_its_fixed_target_only_through_navigation_and_sends_runs_and_closes_nothing(Hub hub, int target, int start, bool autoplay)
    {
        using var world = new CanvasHotspotWorld();
        var (local, room) = (new FakeTransport(), new FakeTransport());
        if (hub != Hub.single)
        {
            DataContainer.instance.SetHubSetting(new HubSettingModel { enableMultiuser = true, multiuserConnection = hub == Hub.local ? "local" : "remote", multiuserType = "1to1" }, false);
            (MultiUserHelper.localNetworkTransport, MultiUserHelper.roomTransport) = (local, room);
        }
        AppLogicCenter.AddKey(Door, "0", false);
        var commands = new List<CommandType>();
        // The model asks for a video pause, so these two handlers would catch the pause or the
        // resume if the link sent one.
        CommandExecuter.AddCommand(CommandType.pause, _ => commands.Add(CommandType.pause));
        CommandExecuter.AddCommand(CommandType.playContinue, _ => commands.Add(CommandType.playContinue));

        var records = new[] { Record(Model(target, start, autoplay)) };
        CanvasProbe? open = null;
        if (autoplay)
        {
            // With autoplay the records must be in place before the scene opens, because the link
            // then jumps without a click and there is no moment to show a probe.
            world.Start.mediaInteractions = records;
            world.Scene.Open<Image2DSceneScript>(StartScene, NavigationManager.ImageScene);
        }
        else
        {
            var link = Assert.IsType<Hotspot_SceneLinkMarkUI>(Assert.Single(world.Open(records)));
            // A second hotspot is opened and activated first, so that there is current content
            // which the link could wrongly close.
            open = CanvasProbe.Show(world.Host, world.Probe, Record(Link(), CanvasProbe.Name));
            open.ActivateContent(true, true, false, false);
            Assert.True(link.triggerIcon!.enableTriggerClick);
            // The way a ray's confirm reaches the icon.
            link.triggerIcon.GetComponent<ButtonWrapper>()!.Click();
            // Checked straight after the click, before a frame has run, while the old scene is
            // still there.
            Assert.Same(open, HotspotElementBase.currentShowHotspot);
        }

        string line = $"Hotspot_SceneLinkMarkUI.ActivateContent(true): Ready to jump scene. targetSceneId={target} startTimeMS={start}";
        if (target == TargetScene)
        {
            // Real time passes too: the target's picture is read from the cache off the main thread.
            Assert.True(world.Host.RunUntil(() => MediaSceneWorld.Current is { isOpened: true, usedScene.id: TargetScene }, TimeSpan.FromSeconds(30)),
                "the target scene did not open: " + string.Join(" | ", world.Scene.Log.Entries.Where(e => e.Level <= LogLevel.Warning).Select(e => e.Message)));
            // The start time comes from the record, whereas the selected scene is set to play even
            // where the link's own autoplay is off.
            Assert.Equal((TargetScene, start, true), (DataContainer.instance.selectedSceneId, DataContainer.instance.selectedSceneStartPosition, DataContainer.instance.selectedSceneAutoPlay));
            // The scene that was left is on top of the back stack, so the jump can be undone by
            // going back.
            Assert.Equal(StartScene, NavigationManager.instance.BackStack.First().sceneId);
        }
        else
        {
            // Nothing signals a refused jump as finished, so thirty frames are given for a wrong
            // one to show itself.
            world.Host.Step(30);
            Assert.Equal(1, world.Scene.Count(LogLevel.Error, $"NavigationManager.StartLoadMedia() sceneId doesn't exist! id={target}"));
            Assert.Equal(StartScene, DataContainer.instance.selectedSceneId);
        }
        // One matching entry for every case: the link logs its jump once, even when navigation
        // then refuses the target.
        Assert.Single(world.Scene.Log.Entries, e => e.Message == line);
        Assert.Empty(local.calls.Concat(room.calls));
        Assert.Equal(0f, AppLogicCenter.GetFloat(Door));
        Assert.Empty(commands);
        // The probe's record must hold no deactivation; the autoplay case has no probe, hence the
        // empty list.
        Assert.DoesNotContain("activate False False", open?.calls ?? []);
    }

    /// <summary>The canvas link with navigation replaced by a recorder.</summary>
    sealed class RecordingCanvasLink : Hotspot_SceneLinkMarkUI
    {
        public const string TemplateName = "Test/RecordingCanvasLink";
        public readonly List<string> journal = [];

        /// <summary>
        /// The base method is not called, so the scene stays as it is and the link can be inspected
        /// after its jump. The end action is noted just as being null or not.
        /// </summary>
        protected override void LoadScene(int sceneId, bool useStream, int startTime, bool processStack, bool autoPlay,
            SceneCommandModel? overrideEndAction, bool sendCommandToServer, bool waitForServerLoadSceneCommand) =>
            journal.Add($"load {sceneId} {startTime} {useStream} {processStack} {autoPlay} {overrideEndAction is null} {sendCommandToServer} {waitForServerLoadSceneCommand}");
    }

    /// <summary>
    /// Hub "" is single-user; "click" confirms the icon, "replay" is another user's activation, "autoplay" shows a link that asks
    /// for it. Whatever the hub, the jump is the same load with both server flags off, and nothing is sent or run.
    /// </summary>
    [Theory]
    [InlineData("", "click", TargetScene)]
    [InlineData("remote", "click", TargetScene)]
    [InlineData("local", "click", TargetScene)]
    [InlineData("Local", "click", TargetScene)]
    [InlineData("remote", "autoplay", TargetScene)]
    [InlineData("local", "replay", TargetScene)]
    [InlineData("", "click", 9)] // a target the catalogue lacks: clickable all the same
    public void Every_activation_is_the_same_load_of_the_fixed_target_with_both_server_flags_off(string connection, string how, int target)
    {
        using var world = new HotspotWorld();
        // The recorder is registered under its own name on the ordinary canvas icon, and the table
        // further down maps mediaLink to that name, which makes the manager generate it.
        world.World.Templates.Register(HotspotElementUIBase.CreateTemplate<RecordingCanvasLink>(RecordingCanvasLink.TemplateName, HotspotTemplates.CanvasIcon(world.World)!));
        var source = CatalogueContent.Source(10);
        world.Start.Cached(CatalogueContent.Key(source));
        world.Publish([CatalogueContent.Scene(StartScene, 10), CatalogueContent.Scene(TargetScene, 10)], source);
        DataContainer.instance.SetSelectedScene(StartScene, true, 0, false, null);
        // An empty connection string turns multi-user off; the others, including the capitalised
        // "Local", turn it on.
        DataContainer.instance.SetHubSetting(new HubSettingModel { enableMultiuser = connection.Length > 0, multiuserConnection = connection }, false);
        var (local, room) = (new FakeTransport(), new FakeTransport());
        (MultiUserHelper.localNetworkTransport, MultiUserHelper.roomTransport) = (local, room);
        AppLogicCenter.AddKey(Door, "0", false);

        var model = Model(target, 1500, autoplay: how == "autoplay");
        var manager = world.Manager(world.Table(("mediaLink", RecordingCanvasLink.TemplateName)), HotspotWorld.Record("mediaLink", model));
        var link = (RecordingCanvasLink)manager.managerProcessor!.GeneratedElements.Single();
        world.ShowAll(manager);
        // There is no branch for "autoplay", since showing the elements has already set off that
        // link.
        switch (how)
        {
            case "click": link.triggerIcon!.GetComponent<ButtonWrapper>()!.Click(); break;
            case "replay": link.ActivateContent(true, false, true, false); break;
        }
        // Hiding comes after the jump to prove that it adds no second load and does not run the
        // deactivation action, which would set the door to 2.
        link.SetShow(false);

        Assert.True(link.triggerIcon!.enableTriggerClick);
        // After target and start time come useStream, processStack, autoPlay and a null end
        // action, all True, then the two server flags, both False.
        Assert.Equal([$"load {target} 1500 True True True True False False"], link.journal);
        Assert.Empty(local.calls.Concat(room.calls));
        Assert.Equal(0f, AppLogicCenter.GetFloat(Door));
        Assert.False(link.contentActivated);
    }

    [Fact]
    public void Outside_the_shell_the_link_only_logs_its_target_and_hiding_it_does_nothing()
    {
        using var app = new AppWorld();
        using var log = new LogCapture();
        // The templates have to be registered before the lookup by name two lines below.
        HotspotTemplates.Register(app.Host.World);
        var record = Record(Model(TargetScene, 0, false));
        var link = (Hotspot_SceneLinkMarkUI)MIElementBase.InstantiateMIElement(app.Host.World.Templates.Get(nameof(Hotspot_SceneLinkMarkUI)), null, record, null)!;

        link.ActivateContent(true, false, false, true);
        link.ActivateContent(false, false, false, true);

        // The filter keeps messages naming the class and errors of any wording. The second message
        // does not name the class, so it gets through as an error, and deactivating the link adds
        // neither kind.
        Assert.Equal(["Hotspot_SceneLinkMarkUI.ActivateContent(true): Ready to jump scene. targetSceneId=2 startTimeMS=0", "This is test scene. medialink target is 2"],
            log.Entries.Where(e => e.Message.Contains("Hotspot_SceneLinkMarkUI", StringComparison.Ordinal) || e.Level == LogLevel.Error).Select(e => e.Message));
        Assert.Equal(0, log.Count(LogLevel.Info, "SCENE DEBUG: NavigationManager StartLoadScene"));
        Assert.False(link.contentActivated);
        // The link does not register itself as the hotspot on show, not even between its two
        // calls' effects.
        Assert.Null(HotspotElementBase.currentShowHotspot);
    }
}
