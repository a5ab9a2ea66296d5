/*
 * Checks the settings box hotspot from its table entry to its panel: which class the tables name,
 * how often the panel is made, when it reads the user's settings and which groups it shows. Record
 * builds the hotspot's data with a setting model that can be valid, unreadable or absent, and
 * CanvasHotspotWorld opens it. The panel exists once the hotspot is loaded, but its content is
 * shown only after the trigger icon is confirmed, so tests can look at both states.
 */
using Newtonsoft.Json.Linq;
using Vantage.Data;
using Vantage.Hotspots;
using Vantage.MultiUser;
using Vantage.Player.Tests.MultiUser;
using Vantage.Shell;
using Vantage.Tests.Shared;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>The settings box hotspot made by the element manager from the tests' canvas table (the shipped table names the same form).</summary>
public sealed class SettingBoxHotspotTests
{
    const string Settings = "settings";

    /// <summary>
    /// The setting model is taken as any object so that a test can pass something unreadable. With
    /// keyPresent false the key is left out altogether, which is a different case from a key
    /// holding a bad value.
    /// </summary>
    static MediaInteractionDataModel Record(object? settingModel, bool hideClose = false, bool keyPresent = true)
    {
        var record = CanvasHotspotWorld.Record(new HotspotData { type = HotspotType.settings, label = "Settings", hideCloseButton = hideClose }, Settings);
        if (keyPresent) record.miAdditionalData![ApiSceneHotspotModel.KEY_SETTING_MODEL] = settingModel;
        return record;
    }

    /// <summary>
    /// Makes a new model on each read, so a change in one test cannot reach another. Only streaming
    /// and imprint are turned on.
    /// </summary>
    static SettingPanelDataModel Streaming => new() { showOptionEnableStreaming = true, showButtonImprint = true };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_tables_name_the_canvas_form(bool testsTable)
    {
        string file = testsTable ? CanvasTableResources.TablePath : Path.Combine(CanvasTableResources.BuiltInPath, CanvasTableResources.ElementTableFile);
        var table = JObject.Parse(File.ReadAllText(file));
        // The table keeps its keys and elements in two parallel arrays, so the position of
        // "settings" in the first is the position of its class name in the second.
        int index = table["keys"]!.Values<string>().ToList().IndexOf(Settings);
        Assert.Equal(nameof(Hotspot_SettingBoxUI), (string?)table["elements"]![index]);
    }

    [Fact]
    public void Two_loads_of_one_element_make_one_panel_and_each_opening_takes_the_current_settings()
    {
        using var world = new CanvasHotspotWorld();
        var hotspot = Assert.IsType<Hotspot_SettingBoxUI>(world.Open(Record(Streaming)).Single());
        var panel = hotspot.settingPanelInstance!;
        Assert.Equal(hotspot.Transform, panel.Transform.Parent);
        // The panel is already made as a child of the hotspot but stays invisible until it is
        // opened.
        Assert.Equal(0f, panel.GetComponent<Vantage.Engine.UI.CanvasGroup>()!.Alpha);

        // Unloading and showing again runs the load a second time. The panel must be the same
        // object, and the search takes in inactive objects so that a hidden duplicate would be
        // counted.
        hotspot.Unload();
        hotspot.SetShow(true);
        Assert.True(world.Host.RunUntil(() => hotspot.loaded, TimeSpan.FromSeconds(20)));
        Assert.Same(panel, hotspot.settingPanelInstance);
        Assert.Single(hotspot.SceneObject.GetComponentsInChildren<UserSettingPanel>(true));

        // Changed after both loads and before the opening. The toggle can only be off if the panel
        // reads the settings when it opens, and with streaming off the quality group is hidden
        // with it.
        DataContainer.instance.userSettingData.enableStreaming = false;
        hotspot.triggerIcon!.OnInteractConfirmed();
        world.Host.Step();
        Assert.True(hotspot.contentActivated);
        Assert.False(panel.streamingToggle!.IsOn);
        Assert.False(panel.streamQualityGroup!.ActiveSelf);
        // Opening is animated, so the switcher needs some frames before it is on and at rest.
        Assert.True(world.Host.StepUntil(() => hotspot.contentSwitcher is { isOn: true, isDoingAnim: false }, 300));
    }

    [Theory]
    [InlineData("local")]
    [InlineData("remote")]
    public void On_a_multi_user_hub_opening_and_closing_send_nothing(string connection)
    {
        using var world = new CanvasHotspotWorld();
        var room = new FakeTransport();
        var local = new FakeTransport();
        (MultiUserHelper.roomTransport, MultiUserHelper.localNetworkTransport) = (room, local);
        DataContainer.instance.SetHubSetting(new HubSettingModel { enableMultiuser = true, multiuserConnection = connection }, false);
        var hotspot = Assert.IsType<Hotspot_SettingBoxUI>(world.Open(Record(Streaming)).Single());

        hotspot.triggerIcon!.OnInteractConfirmed();
        world.Host.Step(2);
        Assert.True(hotspot.contentActivated);
        // Closes through the panel's own button, the path a user takes, so a close message would
        // have its chance to be sent.
        hotspot.settingPanelInstance!.closeButton!.OnClick.Invoke();
        world.Host.Step(2);

        Assert.False(hotspot.contentActivated);
        // Both transports are checked whatever the connection is, so a message sent over the wrong
        // one fails the test too.
        Assert.Empty(room.calls.Concat(local.calls));
        Assert.Empty(room.activations.Concat(local.activations));
        Assert.Empty(room.closed.Concat(local.closed));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_record_hides_or_shows_the_close_button(bool hideClose)
    {
        using var world = new CanvasHotspotWorld();
        var hotspot = Assert.IsType<Hotspot_SettingBoxUI>(world.Open(Record(Streaming, hideClose)).Single());

        Assert.Equal(!hideClose, hotspot.settingPanelInstance!.closeButton!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData("readable")]
    [InlineData("unreadable")]
    [InlineData("missing")]
    public void A_record_that_cannot_be_read_hides_the_optional_groups_and_the_quality_list_is_still_filled(string kind)
    {
        using var world = new CanvasHotspotWorld();
        // For "missing" this text is never stored, because Record leaves the key out.
        object? value = kind == "readable" ? JObject.FromObject(Streaming) : "not a record";
        var hotspot = Assert.IsType<Hotspot_SettingBoxUI>(world.Open(Record(value, keyPresent: kind != "missing")).Single());
        var panel = hotspot.settingPanelInstance!;

        bool readable = kind == "readable";
        Assert.Equal(readable, hotspot.settingDataModel is not null);
        // The model turns on just these two groups, so they are visible only if it was read;
        // without a model both are hidden.
        Assert.Equal((readable, readable), (panel.streamingGoup!.ActiveSelf, panel.imprintGroup!.ActiveSelf));
        // The readable model leaves these four off and an unread one gives no reason to show them,
        // so they are hidden in all three cases.
        Assert.False(panel.downloadAllGroup!.ActiveSelf || panel.controllerGroup!.ActiveSelf || panel.privacyPolicyGroup!.ActiveSelf || panel.cookieNoticeGroup!.ActiveSelf);
        Assert.Equal(4, panel.streamQualityDropdown!.Options.Count);
    }
}
