/*
 * Checks how MIManager and its processor turn media records into elements, apply multi-user rights
 * to them and return them to the pool. A manager needs its template table and a processor first,
 * then SetMIData, CreateMIElements and LoadMIElements in that order; restrictions are in place
 * once isAllMILoaded is true. The rights come from the record's accessibility values, the hub
 * setting and the transport in MultiUserHelper. The last two are shared static state, so tests set
 * them after creating their world and before the elements are loaded.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.MultiUser;
using Vantage.Player.Tests.Data;
using Vantage.Player.Tests.Foundation;
using Vantage.Player.Tests.MultiUser;
using Vantage.Player.Tests.Shell;
using Vantage.Shell;

namespace Vantage.Player.Tests.Media;

public sealed class MIManagerTests
{
    /// <summary>
    /// The processor is created here because SetMIData needs one; without it the records are not
    /// taken and an error is logged. The null stands for the media clock, which the still kind does
    /// without.
    /// </summary>
    static MIManager NewManager(MIDefineObject table, MIProcessorType kind = MIProcessorType.still)
    {
        var manager = new SceneObject("SceneMediaInteractive").AddComponent<MIManager>();
        manager.preDefinedElementsObject = table;
        manager.CreateProcessor(kind, null);
        return manager;
    }

    /// <summary>
    /// Puts the model under the key that DecideRights reads. With a null model the entry is left
    /// out altogether, not stored as null.
    /// </summary>
    static MediaInteractionDataModel Hotspot(string type, object? hotspotModel)
    {
        var record = SpyElement.Record(type: type);
        if (hotspotModel is not null) record.miAdditionalData![MIManagerProcesserBase.HotspotModelKey] = hotspotModel;
        return record;
    }

    /// <summary>
    /// The four values are in the order of the rights DecideRights returns: see icon, click icon,
    /// see content, click content.
    /// </summary>
    static HotspotData Access(int seeIcon, int clickIcon, int seeContent, int clickContent) =>
        new() { type = HotspotType.textBox, multiuserAccessibility = new MultiUserAccessibility { canSeeIcon = seeIcon, canClickIcon = clickIcon, canSeeContent = seeContent, canClickContent = clickContent } };

    /// <summary>
    /// Sets the process-wide hub setting that DecideRights consults. The defaults describe a
    /// one-to-one session over the remote connection, for which the room transport is asked.
    /// </summary>
    static void Hub(bool multiUser, string type = MultiUserConstants.MULTI_USER_TYPE_1TO1, string connection = "remote") =>
        DataContainer.instance.SetHubSetting(new HubSettingModel { enableMultiuser = multiUser, multiuserType = type, multiuserConnection = connection }, false);

    [Fact]
    public void The_twelve_watermark_records_are_made_once_per_process_in_their_order()
    {
        using var app = new AppWorld();
        (float lon, float lat)[] expected =
            [(0, 45), (90, 45), (-90, 45), (180, 45), (0, -45), (90, -45), (-90, -45), (180, -45), (-45, 0), (45, 0), (-135, 0), (135, 0)];

        // Records are compared by index, so the order counts: four directions at latitude 45, the
        // same four at -45, then the four diagonals on the horizon.
        var records = MIManager.GetWatermarkerModelList();

        Assert.Equal(expected.Length, records.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            var physic = records[i].miPhysicData!;
            Assert.Equal("watermarkSprite", records[i].miType);
            // Each position is the direction's point at radius 6, compared with a small tolerance
            // because it results from floating-point trigonometry.
            Assert.True(Vector3.Distance(AppUtility.GeoCoordToLocalPosCoord(expected[i].lon, expected[i].lat, 6), physic.position) < 1e-5f, $"record {i}");
            Assert.Equal((new Vector3(0.25f, 0.25f, 0), Quaternion.Identity), (physic.size, physic.rotation));
        }
        // A second scene gets the same records; a reset process makes them anew.
        Assert.Same(records, MIManager.GetWatermarkerModelList());
        // The list is kept for the life of the process, so only the reset makes the next call
        // build a new one.
        PlayerReset.ResetAll();
        Assert.NotSame(records, MIManager.GetWatermarkerModelList());
    }

    [Fact]
    public void A_kind_without_a_processor_keeps_the_one_there_is_and_without_any_every_step_is_skipped()
    {
        using var app = new AppWorld();
        using var log = new LogCapture();
        var manager = new SceneObject("SceneMediaInteractive").AddComponent<MIManager>();
        manager.CreateProcessor(MIProcessorType.advancedTimer, null);
        manager.SetMIData([.. MIManager.GetWatermarkerModelList()]);
        manager.CreateMIElements();
        manager.LoadMIElements();
        // With no processor the load still reports itself as done, so a caller waiting on
        // isAllMILoaded gets through, while isAllMICreated stays false.
        Assert.True(manager.isAllMILoaded);
        Assert.False(manager.isAllMICreated);
        // Two entries in all: creating and loading without a processor log no error of their own.
        Assert.Equal(["MIManager type not implemented! type=advancedTimer", "MIManager.SetMIData() managerProcessor is empty!"],
            log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));

        manager.CreateProcessor(MIProcessorType.still, null);
        var still = manager.managerProcessor;
        manager.CreateProcessor(MIProcessorType.advancedTimer, null);
        // An unsupported kind leaves the current processor in place instead of clearing it.
        Assert.Same(still, manager.managerProcessor);
    }

    /// <summary>
    /// Columns: session type, connection, player one, leader, co-leader, the four accessibility
    /// values, the four rights expected. In the second row the user is not player one, so of (0, 1,
    /// 2, 2) only the 1 is withheld. The last row, with no session type, follows the rule for
    /// ordinary members of a leader session: 0 keeps the right, while 5 and 1 withhold it.
    /// </summary>
    public static TheoryData<string, string, bool, bool, bool, (int, int, int, int), (bool, bool, bool, bool)> RightsRows => new()
    {
        // 1 withholds from the user who is not player one, 2 from player one.
        { "1to1", "remote", true, false, false, (0, 1, 2, 2), (true, true, false, false) },
        { "1to1", "remote", false, false, false, (0, 1, 2, 2), (true, false, true, true) },
        { "1to1", "local", false, false, false, (1, 0, 0, 1), (false, true, true, false) },
        // Leader sessions: leaders and co-leaders keep all, the others need 0.
        { "1toX", "local", false, true, false, (0, 1, 2, 3), (true, true, true, true) },
        { "1toX", "local", false, false, true, (0, 1, 2, 3), (true, true, true, true) },
        { "1toX", "local", false, false, false, (0, 1, 2, 0), (true, false, false, true) },
        { "", "", false, false, false, (0, 5, 0, 1), (true, false, true, false) },
    };

    [Theory]
    [MemberData(nameof(RightsRows))]
    public void Rights_follow_the_session_type_the_role_and_the_accessibility_values(
        string type, string connection, bool playerOne, bool leader, bool coLeader, (int, int, int, int) values, (bool, bool, bool, bool) expected)
    {
        using var app = new AppWorld();
        var transport = new FakeTransport { IsPlayerOne = playerOne, isLeader = leader, isCoLeader = coLeader };
        // Only the selected transport is asked.
        if (connection == "local") MultiUserHelper.localNetworkTransport = transport;
        else
        {
            MultiUserHelper.roomTransport = transport;
            // The transport that must not be asked gets the opposite player role and is a leader,
            // so an answer taken from it would give other rights.
            MultiUserHelper.localNetworkTransport = new FakeTransport { IsPlayerOne = !playerOne, isLeader = true };
        }
        Hub(true, type, connection);
        var data = Access(values.Item1, values.Item2, values.Item3, values.Item4);

        Assert.Equal(expected, MIManagerProcesserBase.DecideRights(Hotspot("textBox", data)));
        // Read back from a saved scene the entry is a JSON object.
        Assert.Equal(expected, MIManagerProcesserBase.DecideRights(Hotspot("textBox", JObject.FromObject(data))));
    }

    [Fact]
    public void A_single_user_hub_a_watermark_and_a_missing_transport_keep_every_right()
    {
        using var app = new AppWorld();
        using var log = new LogCapture();
        var all = (true, true, true, true);
        MultiUserHelper.roomTransport = new FakeTransport();
        Hub(false);
        // All four values are 1, yet outside a multi-user session they are not applied.
        Assert.Equal(all, MIManagerProcesserBase.DecideRights(Hotspot("textBox", Access(1, 1, 1, 1))));
        Hub(true);
        Assert.Equal(all, MIManagerProcesserBase.DecideRights(MIManager.GetWatermarkerModelList()[0]));
        // Only the room transport was set, so the local connection finds none. Every right is then
        // kept, and a single warning names the connection.
        Hub(true, connection: "local");
        Assert.Equal(all, MIManagerProcesserBase.DecideRights(Hotspot("textBox", Access(1, 1, 1, 1))));
        Assert.Equal(1, log.Count(LogLevel.Warning, "MIManagerProcesserBase.DecideRights(): no session transport for the connection, every right is kept. connection=local"));
    }

    [Fact]
    public void Restricted_parts_are_switched_off_after_the_preload_and_a_pooled_copy_comes_back_with_them_on()
    {
        using var app = new AppWorld();
        MultiUserHelper.roomTransport = new FakeTransport { IsPlayerOne = false };
        Hub(true);
        var table = RightsParts.Table();
        var manager = NewManager(table);
        // This user is not player one, so 1 withholds all four rights on the hotspot, while 0
        // leaves the training box unrestricted.
        manager.SetMIData([Hotspot(RightsParts.Hotspot, Access(1, 1, 1, 1)), Hotspot(RightsParts.TrainingBox, Access(0, 0, 0, 0))]);
        manager.CreateMIElements();
        manager.LoadMIElements();
        // The parts are switched off only after the preload, so looking at them earlier would show
        // them still on.
        Assert.True(app.Host.StepUntil(() => manager.isAllMILoaded, 20));
        var (hotspot, training) = (manager.managerProcessor!.GeneratedElements[0], manager.managerProcessor.GeneratedElements[1]);

        Assert.False(RightsParts.Look(hotspot, "MarkerArea").Enabled);
        Assert.False(RightsParts.Look(hotspot, "ContentArea").Enabled);
        var button = RightsParts.Button(hotspot, "MarkerArea");
        // Making the button interactable must not bring its collider back: the restriction
        // outlasts later changes of the button's state.
        button.SetInteractable(true);
        Assert.False(button.featureButtonCollider!.Enabled);
        Assert.True(hotspot.Transform.Find("ContentArea")!.Find("Answer")!.SceneObject.GetComponent<RightsParts.Slot>()!.keptOff);
        // The training box's own content is exempt; it selects, as it holds the click-content right.
        Assert.True(RightsParts.Look(training, "ContentArea").Enabled);
        // Holding the click-content right, the box is told once that the choosing user is this
        // one.
        Assert.Equal([MIManagerProcesserBase.ChoosingUserMe], training.GetComponent<RightsParts.Training>()!.choosers);

        // Back to the pool: the next scene of a single-user hub takes the same copy, whole.
        manager.ClearMIElements();
        Hub(false);
        manager.CreateProcessor(MIProcessorType.still, null);
        manager.SetMIData([Hotspot(RightsParts.Hotspot, Access(1, 1, 1, 1)), Hotspot(RightsParts.TrainingBox, Access(1, 1, 1, 1))]);
        manager.CreateMIElements();
        var again = manager.managerProcessor!.GeneratedElements[0];
        // Getting the same object back is what gives the checks below their meaning; a fresh copy
        // would have its parts on anyway.
        Assert.Same(hotspot, again);
        Assert.True(RightsParts.Look(again, "MarkerArea").Enabled && RightsParts.Look(again, "ContentArea").Enabled);
        // The same call that had no effect under the restriction now enables the collider, so the
        // lock itself was lifted and not just the current state.
        RightsParts.Button(again, "MarkerArea").SetInteractable(true);
        Assert.True(RightsParts.Button(again, "MarkerArea").featureButtonCollider!.Enabled);
        Assert.False(again.Transform.Find("ContentArea")!.Find("Answer")!.SceneObject.GetComponent<RightsParts.Slot>()!.keptOff);

        // A streamed visit: the rights apply once the first show has loaded the element; alone, a training box answers (OTHER).
        var box = manager.managerProcessor.GeneratedElements[1];
        // LoadMIElements was not called for this round, so showing the box is what triggers its
        // load.
        box.SetShow(true);
        app.Host.Step(3);
        // The list still holds the entry from the first visit, as the pooled copy is the same
        // object; the second entry is from this one.
        Assert.Equal([MIManagerProcesserBase.ChoosingUserMe, MIManagerProcesserBase.ChoosingUserOther], box.GetComponent<RightsParts.Training>()!.choosers);
    }

    [Fact]
    public void A_restricted_control_gives_its_trigger_back_to_the_pool_visible_and_clickable()
    {
        using var app = new AppWorld();
        MultiUserHelper.roomTransport = new FakeTransport { IsPlayerOne = true };
        Hub(true);
        var trigger = InteractiveMeshButton.CreateTemplate("RightsTrigger");
        var manager = NewManager(new MIDefineObject().Add("Command", Control_CommandMesh.CreateTemplate(trigger)));
        // For player one, 2 withholds seeing and clicking the icon, while the content values of 0
        // restrict nothing.
        var record = Hotspot("Command", Access(2, 2, 0, 0));
        record.miAdditionalData![ControlElementConstant.MI_DATA_KEY] = new SceneCommandModel(CommandType.forward);
        manager.SetMIData([record]);
        manager.CreateMIElements();
        manager.LoadMIElements();
        Assert.True(app.Host.StepUntil(() => manager.isAllMILoaded, 20));
        var button = ((Control_CommandMesh)manager.managerProcessor!.GeneratedElements[0]).triggerIcon!;
        // The control's icon is a separate pooled button, so the restriction has to be found on
        // that button and on its renderers, including inactive ones.
        Assert.True(button._alwaysSetColliderToDisabled);
        Assert.All(button.SceneObject.GetComponentsInChildren<MeshRenderer>(true), r => Assert.False(r.Enabled));

        // The trigger goes back to the pool apart from its control. The restriction must be undone
        // on the way, or the next control to take this trigger would have an invisible button that
        // can't be clicked.
        manager.ClearMIElements();

        var pooled = Vantage.Foundation.ObjectPoolSystem.RetrieveFromPooling<InteractiveMeshButton>(trigger, null, Vector3.Zero, true);
        // Proves that the pool handed out the button used above, so the following checks are about
        // its state.
        Assert.Same(button, pooled);
        Assert.False(pooled!._alwaysSetColliderToDisabled);
        Assert.All(pooled.SceneObject.GetComponentsInChildren<MeshRenderer>(true), r => Assert.True(r.Enabled));
    }

    [Fact]
    public void Lifting_the_restrictions_goes_on_past_an_element_without_a_content_area()
    {
        using var app = new AppWorld();
        MultiUserHelper.roomTransport = new FakeTransport { IsPlayerOne = true };
        Hub(true);
        var manager = NewManager(RightsParts.Table());
        // The element without a content area comes first on purpose: if lifting stopped there, the
        // two behind it would stay restricted.
        manager.SetMIData([Hotspot(RightsParts.MarkerOnly, Access(2, 2, 2, 2)), Hotspot(RightsParts.Hotspot, Access(2, 2, 2, 2)), Hotspot(RightsParts.TrainingBox, Access(2, 2, 2, 2))]);
        manager.CreateMIElements();
        manager.LoadMIElements();
        Assert.True(app.Host.StepUntil(() => manager.isAllMILoaded, 20));
        var elements = manager.managerProcessor!.GeneratedElements;
        // Confirms that the content was off before the call, so the later check can't pass by
        // itself.
        Assert.False(RightsParts.Look(elements[1], "ContentArea").Enabled);

        manager.ForceAllMIElementsToBeVisibleAgain();

        Assert.True(RightsParts.Look(elements[0], "MarkerArea").Enabled);
        Assert.True(RightsParts.Look(elements[1], "ContentArea").Enabled);
        Assert.All(elements[1].Transform.Find("ContentArea")!.SceneObject.GetComponentsInChildren<BoxCollider>(true), c => Assert.True(c.Enabled));
        // Only the last entry counts, since the list also keeps what was set during the load.
        Assert.Equal(MIManagerProcesserBase.ChoosingUserOther, elements[2].GetComponent<RightsParts.Training>()!.choosers[^1]);
    }

    [Fact]
    public void An_unknown_type_becomes_a_dummy_made_from_a_copy_with_a_dialog_and_without_a_dummy_template_none()
    {
        using var hud = new HUDWorld();
        var record = Hotspot("hologram", null);
        var manager = NewManager(new MIDefineObject().Add(MIManagerProcesserBase.DummyType, SpyElement.CreateTemplate()));
        manager.SetMIData([record]);
        manager.CreateMIElements();
        hud.Step(2);

        var element = Assert.Single(manager.managerProcessor!.GeneratedElements);
        // The element carries the type "dummy" while the record still says "hologram": the
        // replacement is made on a copy, so the caller's data is unchanged.
        Assert.Equal(("dummy", "hologram"), (element.elementType, record.miType));
        Assert.Equal("The hotspot type \"hologram\" is not supported. An invisible hotspot is created instead.",
            ((SimpleDialogMesh)hud.HUD.persistWorldHUDManager!.currentDialog!).GetText());
        Assert.Equal(1, hud.Log.Count(LogLevel.Warning, "MIManager.LoadMIElements: type not defined! type=hologram, set type to \"dummy\""));

        var bare = NewManager(new MIDefineObject());
        // The same record serves again because its type was not overwritten. This table lacks even
        // the dummy template, so no element is made and one error is logged.
        bare.SetMIData([record]);
        bare.CreateMIElements();
        Assert.Empty(bare.managerProcessor!.GeneratedElements);
        Assert.Equal(1, hud.Log.Count(LogLevel.Error, "MIManager.CreateMIElement(): no template for dummy"));
    }

    [Fact]
    public void Settings_records_in_exhibition_mode_make_no_element_and_the_preload_ends_at_once()
    {
        using var app = new AppWorld();
        DataContainer.instance.SetAppSettingSelf(new AppSettingModel { exhibitionMode = true });
        var manager = NewManager(new MIDefineObject().Add("settings", SpyElement.CreateTemplate()));
        manager.SetMIData([SpyElement.Record(type: "settings"), SpyElement.Record(type: "settings")]);
        manager.CreateMIElements();
        manager.LoadMIElements();
        // With every record skipped there is nothing to wait for: both flags are true without a
        // single step of the host.
        Assert.Equal((true, true, 0), (manager.isAllMICreated, manager.isAllMILoaded, manager.managerProcessor!.GeneratedElements.Count));
        Assert.Equal(0, manager.Transform.ChildCount);
    }

    /// <summary>
    /// Density falls with distance in steps, not along a curve: 2 and 2.5 give the same value, and
    /// 5 still gives 0.625 while 5.01 already drops to 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(2f, 1f)]
    [InlineData(2.5f, 1f)]
    [InlineData(5f, 0.625f)]
    [InlineData(5.01f, 0.5f)]
    public void Screen_hotspots_get_their_pixel_density_by_distance(float distance, float expected) =>
        Assert.Equal(expected, MISpecification.UICanvasScalerDynamicPPU(distance), 4);

    [Fact]
    public void The_table_is_read_from_the_resources_folder_by_name_and_gives_nothing_past_its_templates()
    {
        using var folder = new ResourceFolder();
        // Keys and elements are paired by position. "probe" gets TestProbe, "unregistered" gets a
        // name that no template has, and "beyond" is the third key of a list with only two
        // elements.
        folder.Write("ElementTemplates.json", """{"keys": ["probe", "unregistered", "beyond"], "elements": ["TestProbe", "NotRegistered"]}""");
        using var app = new AppWorld(resourcesPath: folder.Path);
        using var log = new LogCapture();
        var probe = SpyElement.CreateTemplate("TestProbe");
        // The template must be registered under its name before Load, which looks the names up and
        // keeps what it finds.
        app.Host.World.Templates.Register(probe);

        var table = MIDefineObject.Load(MediaScenes.ElementTemplatesResource);

        Assert.Same(probe, table.GetElementTemplate("probe"));
        Assert.Null(table.GetElementTemplate("unregistered"));
        Assert.Null(table.GetElementTemplate("beyond"));
        // The unknown name is reported once, with the table's path and the name, and the other
        // keys stay usable.
        Assert.Equal(1, log.Count(LogLevel.Error, "MIDefineObject.Load(): no template registered for the element, its key gives none. path=ElementTemplates name=NotRegistered"));
    }
}
