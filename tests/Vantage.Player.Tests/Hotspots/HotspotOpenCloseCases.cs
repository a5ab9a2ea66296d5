using Vantage.Data;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.MultiUser;
using Vantage.Player.Tests.MultiUser;
using Vantage.Shell;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>
/// Opening, closing and mirroring of hotspots, the same cases over each hotspot base: a subclass
/// gives the template of its small test-only kind. Elements "A" and "B" are made in that order by an
/// element manager, so B is the manager's child at index 1.
/// </summary>
public abstract class HotspotOpenCloseCases
{
    /// <summary>The template of the test-only kind over the base under test, registered in the world if it needs to be.</summary>
    protected abstract Template ProbeTemplate(World world);

    const string Probe = "probe";

    static HotspotData Model(string name, bool pauseVideo = false, bool autoplay = false) => new()
    {
        type = HotspotType.textBox,
        label = name,
        pauseVideo = pauseVideo,
        autoplay = autoplay,
        logicActionEventDict = new()
        {
            [HotspotData.OnActivateKey] = [Add(name + "_on")],
            [HotspotData.OnDeactivateKey] = [Add(name + "_off")],
        },
    };

    static LogicActionModel Add(string variable) => new() { type = ActionType.setVar, idStr = variable, parameters = ["+=", "1"] };

    IReadOnlyList<HotspotElementBase> Elements(HotspotWorld world, params HotspotData?[] models)
    {
        var table = new MIDefineObject().Add(Probe, ProbeTemplate(world.World));
        var manager = world.Manager(table, [.. models.Select(m => HotspotWorld.Record(Probe, m))]);
        return [.. manager.managerProcessor!.GeneratedElements.Cast<HotspotElementBase>()];
    }

    /// <summary>
    /// Steps per element letter: "+" opens, "-" closes, "s" shows, "h" hides, "x" destroys (then a frame).
    /// Commands and logic actions are recorded in one list, in the order they run.
    /// </summary>
    [Theory]
    [InlineData("", false, "A+ B+", "A_on A_off B_on", "B")]
    [InlineData("AB", false, "A+ B+", "pause A_on A_off pause B_on", "B")]          // both pausing: the video stays paused
    [InlineData("A", false, "A+ B+", "pause A_on playContinue A_off B_on", "B")]
    [InlineData("A", false, "A+ A+", "pause A_on pause A_on", "A")]                  // an open element opens again
    [InlineData("A", false, "As Ah As Ah", "playContinue A_off playContinue A_off", "")] // every hide closes, opened or not
    [InlineData("", false, "A+ Ax B+", "A_on B_on", "B")]                           // a destroyed open element counts as none
    [InlineData("", true, "A+", "", "A")]                                            // no record: opens all the same
    [InlineData("", true, "A+ A-", "", "")]
    public void Opening_and_closing_keep_one_content_open_and_run_commands_and_actions_in_order(string pausing, bool noModel, string script, string expected, string open)
    {
        using var world = new HotspotWorld(catalogue: false);
        var names = new[] { "A", "B" };
        foreach (string name in names)
            foreach (string suffix in new[] { "_on", "_off" }) AppLogicCenter.AddKey(name + suffix, "0", false);
        var elements = Elements(world, [.. names.Select(n => noModel ? null : Model(n, pausing.Contains(n)))]);
        var recorded = new List<string>();
        CommandExecuter.AddCommand(CommandType.pause, _ => recorded.Add("pause"));
        CommandExecuter.AddCommand(CommandType.playContinue, _ => recorded.Add("playContinue"));
        void Changed(string key) => recorded.Add(key);
        AppLogicCenter.ValueChangedEvent += Changed;
        try
        {
            foreach (string step in script.Split(' '))
            {
                var element = elements[Array.IndexOf(names, step[..1])];
                switch (step[1])
                {
                    case '+': element.ActivateContent(true, true, false, false); break;
                    case '-': element.ActivateContent(false, true, false, false); break;
                    case 's': element.SetShow(true); break;
                    case 'h': element.SetShow(false); break;
                    case 'x': EngineObject.Destroy(element.SceneObject); world.Host.Step(); break;
                }
            }
        }
        finally
        {
            AppLogicCenter.ValueChangedEvent -= Changed;
        }

        Assert.Equal(expected, string.Join(' ', recorded));
        // A "+=" action counts every run.
        foreach (string key in recorded.Where(r => r.Contains('_')).Distinct())
            Assert.Equal(recorded.Count(r => r == key), AppLogicCenter.GetFloat(key));
        var openElement = open.Length == 0 ? null : elements[Array.IndexOf(names, open)];
        Assert.Same(openElement, HotspotElementBase.currentShowHotspot);
        Assert.Null(HotspotElementBase.newShowHotspot);
        foreach (var element in elements.Where(e => !EngineObject.IsGone(e)))
            Assert.Equal(element == openElement, element.contentActivated);
    }

    /// <summary>How B is opened: "user" (its icon confirmed), "network" (a replay) or "autoplay" (shown with autoplay on).</summary>
    [Theory]
    [InlineData("remote", true, "user", "room")]
    [InlineData("local", true, "user", "local")]
    [InlineData("Local", true, "user", "room")]        // only exactly "local" is the local network
    [InlineData("", true, "user", "room")]
    [InlineData("remote", true, "network", "")]
    [InlineData("remote", true, "autoplay", "")]
    [InlineData("local", true, "autoplay", "")]
    [InlineData("remote", false, "user", "")]          // multi-user off
    [InlineData("remote", true, "user:no room slot", "")]
    [InlineData("local", true, "user:no local slot", "")]
    public void A_user_s_opening_reaches_the_selected_slot_with_the_sibling_index(string connection, bool multiUser, string how, string reached)
    {
        using var world = new HotspotWorld(catalogue: false);
        DataContainer.instance.SetHubSetting(new HubSettingModel { enableMultiuser = multiUser, multiuserConnection = connection }, false);
        var room = new FakeTransport();
        var local = new FakeTransport();
        MultiUserHelper.roomTransport = how.EndsWith("no room slot", StringComparison.Ordinal) ? null : room;
        MultiUserHelper.localNetworkTransport = how.EndsWith("no local slot", StringComparison.Ordinal) ? null : local;
        var elements = Elements(world, Model("A"), Model("B", autoplay: how == "autoplay"));
        var b = elements[1];

        switch (how.Split(':')[0])
        {
            case "user": b.OnFeatureTrigger(); break;
            case "network": b.ActivateContent(true, false, true, false); break;
            case "autoplay": b.SetShow(true); break;
        }

        Assert.Equal(1, b.SiblingIndex);
        Assert.Equal(reached == "room" ? [(1, true, false)] : [], room.activations);
        Assert.Equal(reached == "local" ? [(1, true, false)] : [], local.activations);
        // Sent or not, the content opens here.
        Assert.True(b.contentActivated);
        Assert.Same(b, HotspotElementBase.currentShowHotspot);
    }
}

/// <summary>The opening and closing cases on the mesh base.</summary>
public sealed class MeshHotspotOpenCloseTests : HotspotOpenCloseCases
{
    protected override Template ProbeTemplate(World world) => world.Templates.Get(ProbeMeshHotspot.TemplateName)!;
}
