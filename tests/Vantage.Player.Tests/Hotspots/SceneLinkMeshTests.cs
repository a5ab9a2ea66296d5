/*
 * Checks what a 3D scene link does when it is clicked, replayed, autoplayed or hidden. NewWorld
 * prepares a four-scene catalogue and two logic counters, LinkModel describes a link that raises
 * them, and MakeLink has the element manager create it as a RecordingSceneLink, which writes its
 * loads to a journal and does not navigate. Tests then show the link, wait until it is loaded,
 * trigger it and compare the journal with the expected order. The last test uses the shipped
 * template table and the real navigation.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.MultiUser;
using Vantage.Player.Tests.Data;
using Vantage.Player.Tests.MultiUser;
using Vantage.Shell;

namespace Vantage.Player.Tests.Hotspots;

public sealed class SceneLinkMeshTests
{
    /// <summary>
    /// These are the keys that tie a record to a template: the table and the record must use the
    /// same one for the element to be made.
    /// </summary>
    const string Link = "mediaLink", Probe = "probe";

    /// <summary>The 3D scene link with navigation replaced by a recorder: each load joins the journal the test gives.</summary>
    sealed class RecordingSceneLink : Hotspot_SceneLinkMarkMesh
    {
        public const string TemplateName = "Test/RecordingSceneLink";
        /// <summary>
        /// MakeLink replaces this list once the element exists, so a test can share one list
        /// between the link and other recorders.
        /// </summary>
        public List<string> journal = [];

        /// <summary>
        /// Does not call the base method, so the selected scene and the back stack stay as they
        /// were and one link can be clicked many times.
        /// </summary>
        protected override void LoadScene(int sceneId, bool useStream, int startTime, bool processStack, bool autoPlay,
            SceneCommandModel? overrideEndAction, bool sendCommandToServer, bool waitForServerLoadSceneCommand)
        {
            // These three arguments are checked here and left out of the journal line, because
            // they must be the same for each load.
            Assert.True(processStack && autoPlay && overrideEndAction is null);
            // Example: "load 2 500 True False False" is scene 2 from 500 ms, streamed, with no
            // command sent to the server and no waiting for one.
            journal.Add($"load {sceneId} {startTime} {useStream} {sendCommandToServer} {waitForServerLoadSceneCommand}");
        }
    }

    /// <summary>Scenes 1 to 4 in the catalogue (the visit of scene 1 streamed), both link templates and the probe kind in one table.</summary>
    static HotspotWorld NewWorld()
    {
        var world = new HotspotWorld();
        // The template has to be registered under this name before a table that refers to it is
        // used to make elements.
        world.World.Templates.Register(HotspotElementMeshBase.CreateTemplate<RecordingSceneLink>(RecordingSceneLink.TemplateName,
            HotspotTemplates.MeshIcon(world.World), HotspotTemplates.MeshLabel(world.World), withContentSwitcher: false));
        // Scene ids 1 to 4 get source ids 10 to 40, so an id such as 9 is missing from the
        // catalogue.
        var sources = Enumerable.Range(1, 4).Select(id => CatalogueContent.Source(id * 10)).ToArray();
        foreach (var source in sources) world.Start.Cached(CatalogueContent.Key(source));
        world.Publish([.. Enumerable.Range(1, 4).Select(id => CatalogueContent.Scene(id, id * 10))], sources);
        DataContainer.instance.SetSelectedScene(1, true, 0, false, null);
        // Both counters start at 0 and are added before a test subscribes to value changes, so a
        // counter's key in the journal comes from an action that ran.
        AppLogicCenter.AddKey("link_on", "0", false);
        AppLogicCenter.AddKey("link_off", "0", false);
        return world;
    }

    /// <summary>
    /// The start time of 500 ms belongs to the fixed target; a scene drawn from the pool starts at
    /// 0. The video pause is requested on purpose, so that a test finding no pause command proves
    /// that a link ignores it. Activation adds 1 to link_on and deactivation adds 1 to link_off,
    /// which tells the two apart.
    /// </summary>
    static HotspotData LinkModel(int target, bool randomize = false, int[]? pool = null, bool autoplay = false) => new()
    {
        type = HotspotType.mediaLink,
        autoplay = autoplay,
        pauseVideo = true,
        sceneEntry = new TargetSceneEntryModel { targetSceneId = target, targetSceneStartTimeMs = 500, randomizeTargetScene = randomize, randomTargetScenePool = pool },
        logicActionEventDict = new()
        {
            [HotspotData.OnActivateKey] = [new LogicActionModel { type = ActionType.setVar, idStr = "link_on", parameters = ["+=", "1"] }],
            [HotspotData.OnDeactivateKey] = [new LogicActionModel { type = ActionType.setVar, idStr = "link_off", parameters = ["+=", "1"] }],
        },
    };

    /// <summary>
    /// Expects exactly one generated element. The journal is attached after creation and before the
    /// caller shows the link, so an autoplay load is not lost in the default list.
    /// </summary>
    static RecordingSceneLink MakeLink(HotspotWorld world, HotspotData model, List<string> journal)
    {
        var manager = world.Manager(world.Table((Link, RecordingSceneLink.TemplateName)), HotspotWorld.Record(Link, model));
        var link = (RecordingSceneLink)manager.managerProcessor!.GeneratedElements.Single();
        link.journal = journal;
        return link;
    }

    /// <summary>
    /// Hub "" is single-user; "click" confirms the icon, "replay" is an activation from another user, "autoplay" shows a link
    /// that asks for it. Loads, "scene_switch" sends and the "onActivate" action are journalled in the order they happen.
    /// </summary>
    [Theory]
    [InlineData("", "click", 2, false, null, "load 2 500 True False False | link_on")]
    [InlineData("remote", "click", 2, false, null, "scene_switch 2 | load 2 500 True False False | link_on")]
    [InlineData("Local", "click", 2, false, null, "scene_switch 2 | load 2 500 True False False | link_on")]
    [InlineData("remote", "autoplay", 2, false, null, "load 2 500 True False False | link_on")]
    [InlineData("remote", "replay", 2, false, null, "load 2 500 True False False | link_on")]
    [InlineData("local", "click", 2, false, null, "load 2 500 True True True | link_on")]
    [InlineData("local", "autoplay", 2, false, null, "load 2 500 True True True | link_on")]
    [InlineData("", "click", 9, false, null, "")]                                         // a missing fixed target: the icon cannot be clicked
    [InlineData("", "click", 9, true, new[] { 3 }, "load 3 0 True False False | link_on")] // random on: clickable whatever the target
    [InlineData("", "click", 2, true, new int[0], "load 2 500 True False False | link_on")] // an empty pool takes the fixed target
    [InlineData("", "click", 2, true, null, "load 2 500 True False False | link_on")]
    public void A_link_jumps_with_the_hub_s_flags_and_mirrors_only_a_user_s_click_to_the_room(string connection, string how, int target, bool randomize, int[]? pool, string expected)
    {
        using var world = NewWorld();
        var room = new FakeTransport();
        var local = new FakeTransport();
        (MultiUserHelper.roomTransport, MultiUserHelper.localNetworkTransport) = (room, local);
        // An empty connection turns multi-user off. The rows show that the name is matched with
        // its case: "local" gives a load with both server flags True and no scene_switch, while
        // "Local" behaves like "remote".
        DataContainer.instance.SetHubSetting(new HubSettingModel { enableMultiuser = connection.Length > 0, multiuserConnection = connection }, false);
        // The room's own call list serves as the journal. Sends, loads and logic changes land in
        // one list, which is what makes their relative order testable.
        var journal = room.calls;
        void Changed(string key) => journal.Add(key);
        AppLogicCenter.ValueChangedEvent += Changed;
        var commands = new List<string>();
        // Recorders for both commands are in place before the link is shown, so a pause or a
        // resume during autoplay would be caught too.
        CommandExecuter.AddCommand(CommandType.pause, _ => commands.Add("pause"));
        CommandExecuter.AddCommand(CommandType.playContinue, _ => commands.Add("playContinue"));
        try
        {
            var link = MakeLink(world, LinkModel(target, randomize, pool, autoplay: how == "autoplay"), journal);
            link.SetShow(true);
            world.Until(() => link.loaded, "the link did not load");
            // Target 9 is not in the catalogue, so the icon is clickable only with random on;
            // target 2 is clickable either way.
            Assert.Equal(target != 9 || randomize, link.triggerIcon!.enableTriggerClick);
            // The click is sent even when the icon is disabled. For the row with the missing
            // target the empty journal proves that the icon refuses it.
            if (how == "click") link.triggerIcon.OnInteractConfirmed();
            if (how == "replay") link.ActivateContent(true, false, true, false);
        }
        finally
        {
            // The event is static, so without this the handler would outlive the test and go on
            // adding keys to its journal.
            AppLogicCenter.ValueChangedEvent -= Changed;
        }

        // Example: a remote click gives "scene_switch 2 | load 2 500 True False False | link_on",
        // so the room is told first, then the load starts, then the onActivate action runs.
        Assert.Equal(expected, string.Join(" | ", journal));
        // Holds for the "local" rows too: there the link passes the request on through the two
        // flags of the load and makes no transport call itself.
        Assert.Empty(local.calls);
        // A link is never open content: no pause around it.
        Assert.Empty(commands);
        // A link does not register itself as the open hotspot, even after it was activated.
        Assert.Null(HotspotElementBase.currentShowHotspot);
    }

    [Fact]
    public void With_a_fixed_seed_a_random_pool_of_three_reaches_each_id_always_at_start_0()
    {
        using var world = NewWorld();
        // Set after the world is built and before the first click, so the 30 draws are the same on
        // each run.
        VexEngineLibUtility.random = new Random(1234);
        var journal = new List<string>();
        // The fixed target 1 is not in the pool, so a fall back to it would show up as "load 1" in
        // the result.
        var link = MakeLink(world, LinkModel(1, randomize: true, pool: [2, 3, 4]), journal);
        link.SetShow(true);
        world.Until(() => link.loaded, "the link did not load");

        for (int i = 0; i < 30; i++) link.triggerIcon!.OnInteractConfirmed();

        var loads = journal.Where(j => j.StartsWith("load", StringComparison.Ordinal)).ToList();
        Assert.Equal(30, loads.Count);
        // Keeps the first three words of each line, drops duplicates and sorts. Thirty loads
        // shrink to one line per scene, and the 0 shows that the model's 500 ms is not used.
        Assert.Equal(["load 2 0", "load 3 0", "load 4 0"], loads.Select(l => string.Join(' ', l.Split(' ').Take(3))).Distinct().Order());
    }

    [Fact]
    public void Hiding_a_link_runs_nothing_and_opening_one_leaves_the_open_content_open()
    {
        using var world = NewWorld();
        var journal = new List<string>();
        var table = world.Table((Link, RecordingSceneLink.TemplateName), (Probe, ProbeMeshHotspot.TemplateName));
        // Elements are generated in the order of the records, so index 0 is the probe and index 1
        // is the link.
        var manager = world.Manager(table, HotspotWorld.Record(Probe, new HotspotData { type = HotspotType.textBox }), HotspotWorld.Record(Link, LinkModel(2)));
        var (content, link) = ((HotspotElementBase)manager.managerProcessor!.GeneratedElements[0], (RecordingSceneLink)manager.managerProcessor.GeneratedElements[1]);
        link.journal = journal;
        world.ShowAll(manager);
        // The probe is opened first and becomes the current hotspot, which is the state the link
        // must leave untouched.
        content.ActivateContent(true, true, false, false);
        var commands = new List<string>();
        // Registered after the probe was opened, so what it records can only come from the link's
        // click or from hiding it.
        CommandExecuter.AddCommand(CommandType.playContinue, _ => commands.Add("playContinue"));

        link.triggerIcon!.OnInteractConfirmed();
        link.SetShow(false);

        Assert.Equal(["load 2 500 True False False"], journal);
        Assert.Same(content, HotspotElementBase.currentShowHotspot);
        Assert.True(content.contentActivated);
        // The click ran onActivate once, giving 1. Hiding the link ran no onDeactivate, so
        // link_off stays at 0.
        Assert.Equal((1f, 0f), (AppLogicCenter.GetFloat("link_on"), AppLogicCenter.GetFloat("link_off")));
        Assert.Empty(commands);
    }

    [Fact]
    public void Without_an_app_manager_only_the_test_scene_line_is_logged()
    {
        using var world = NewWorld();
        var room = new FakeTransport();
        MultiUserHelper.roomTransport = room;
        DataContainer.instance.SetHubSetting(new HubSettingModel { enableMultiuser = true, multiuserConnection = "remote" }, false);
        var journal = new List<string>();
        var link = MakeLink(world, LinkModel(2), journal);
        link.SetShow(true);
        world.Until(() => link.loaded, "the link did not load");
        // The link is fully loaded before the app manager goes, so only the click meets its
        // absence. The step lets the destruction take effect, which the next check confirms.
        EngineObject.Destroy(world.Start.AppManagerInstance.SceneObject);
        world.Host.Step();
        Assert.Null(AppManager.instance);

        link.triggerIcon!.OnInteractConfirmed();

        // The missing app manager stops the click before the load, before the send to the room and
        // before the onActivate action.
        Assert.Empty(journal);
        Assert.Empty(room.calls);
        Assert.Equal(0f, AppLogicCenter.GetFloat("link_on"));
        // Compares the whole list of error entries, so a second error of any kind fails the test
        // as well.
        Assert.Equal(["This is test scene. medialink target is 2"], world.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }

    [Fact]
    public void The_shipped_table_makes_the_3D_link_and_its_click_starts_navigation_to_the_target()
    {
        using var world = NewWorld();
        // Uses the shipped table in place of the recording template, so the exact type is checked
        // and the click runs the real LoadScene.
        var manager = world.Manager(MIDefineObject.Load(MediaScenes.ElementTemplatesResource), HotspotWorld.Record(Link, LinkModel(2)));
        var link = Assert.IsType<Hotspot_SceneLinkMarkMesh>(manager.managerProcessor!.GeneratedElements.Single());
        world.ShowAll(manager);

        link.triggerIcon!.OnInteractConfirmed();

        Assert.Equal(1, world.Log.Count(LogLevel.Info, "SCENE DEBUG: NavigationManager StartLoadScene"));
        // Navigation has taken over the link's values: target scene 2, streamed, from 500 ms, with
        // autoplay on.
        Assert.Equal((2, true, 500, true), (DataContainer.instance.selectedSceneId, DataContainer.instance.selectedSceneStreaming,
            DataContainer.instance.selectedSceneStartPosition, DataContainer.instance.selectedSceneAutoPlay));
        // The one entry on the back stack is scene 1, the scene that was selected before the
        // click.
        Assert.Equal(1, Assert.Single(NavigationManager.instance.BackStack).sceneId);
    }
}
