/*
 * Drives one externalLink hotspot through opening, confirming and closing, and compares what the
 * launcher, the analytics and the error log received. Record builds the hotspot data, and Visit
 * runs one whole round in a world of its own and condenses it into a tuple, so that box and panel
 * can be held to the same expectations. RecordAnalytics swaps a recorder into the static
 * AppAnalytic.analyticInstance, which has to happen before the hotspot is triggered. The last two
 * tests build their worlds themselves, because they look at layout, pooling, overlay and ray hits
 * that the tuple does not carry.
 */
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.Player.Tests.Foundation;
using Vantage.Shell;
using Vantage.Tests.Shared;
using Vantage.VR;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>
/// The web link hotspots with a launcher that records what reaches the browser: the canvas box from
/// the shipped table, the 3D panel from the tests' canvas table.
/// </summary>
public sealed class WebLinkHotspotTests
{
    const string ExternalLink = "externalLink";

    sealed class Analytics : AnalyticComponentBase
    {
        /// <summary>
        /// One "action|label" entry per event in the order logged; category and value are dropped,
        /// so no test here can tell events apart by them.
        /// </summary>
        public readonly List<string> events = [];
        public override void LogEvent(string category, string action, string label, long value) => events.Add($"{action}|{label}");
    }

    static Analytics RecordAnalytics()
    {
        // The recorder is assigned after Initialize, so it is the instance in place when this
        // method returns, whatever Initialize has set up.
        AppAnalytic.Initialize();
        var backend = new SceneObject("analytics").AddComponent<Analytics>();
        AppAnalytic.analyticInstance = backend;
        return backend;
    }

    /// <summary>
    /// The fixed label "Shop" comes back in the analytics expectations as "Shop " followed by the
    /// address. A null url is allowed and is used for the panel.
    /// </summary>
    static MediaInteractionDataModel Record(string? url, bool hideClose = false) => HotspotWorld.Record(ExternalLink, new HotspotData
    {
        type = HotspotType.externalLink,
        label = "Shop",
        webUrl = url,
        contentSize = 20,
        hideCloseButton = hideClose,
    });

    /// <summary>
    /// Opens the content, confirms its open button, and tells what happened: the addresses the browser
    /// got, the analytics, whether the content is still open and whether the opener refused the address.
    /// </summary>
    static (string[] opened, string[] analytics, bool open, bool refused) Visit(bool panel, string? url)
    {
        // The box passes a null path and gets the shipped table; a using on null does nothing. The
        // variables are disposed in reverse order, so the panel's table files outlive the world
        // that reads them.
        using var resources = panel ? new CanvasTableResources() : null;
        using var world = new BoxWorld(resources?.Path);
        using var logs = new LogCapture();
        var analytics = RecordAnalytics();
        var hotspot = (HotspotElementBase)world.Elements(Record(url)).Single();
        // Triggering opens the content and may log events of its own. They are cleared next, so
        // the returned analytics hold just what confirming the button caused.
        hotspot.OnFeatureTrigger();
        analytics.events.Clear();

        // The panel's button is confirmed directly, while the box's button is reached through the
        // RayInputReaction on its object.
        if (hotspot is Hotspot_WebLinkPanel meshPanel) meshPanel.linkButton!.OnInteractConfirmed();
        else ((Hotspot_WebLinkBoxUI)hotspot).weblinkBoxUI!.openLinkButton!.GetComponent<RayInputReaction>()!.Confirm();

        // The result is copied into arrays before the usings dispose the world. AbsoluteUri gives
        // the normalised form, and refused is true for exactly one matching error, so an address
        // refused twice would read as false and fail the tests.
        return ([.. world.Opened.Select(u => u.AbsoluteUri)], [.. analytics.events], hotspot.contentActivated,
            logs.Count(LogLevel.Error, "PlatformServices.OpenUrl(): refused address") == 1);
    }

    [Theory]
    [InlineData("https://example.org/p?x=1&y=2", "https://example.org/p?x=1&y=2")]
    [InlineData("HTTP://Example.org", "http://example.org/")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("/usr/bin/xterm", null)] // an absolute file address on Linux: refused for its scheme
    [InlineData("www.example.org", null)]
    [InlineData("ftp://example.org", null)]
    [InlineData("https://", null)]
    [InlineData(" ", null)]
    public void Both_forms_hand_only_absolute_http_addresses_to_the_browser_and_report_the_visit_either_way(string url, string? opened)
    {
        foreach (bool panel in new[] { false, true })
        {
            var outcome = Visit(panel, url);

            Assert.Equal(opened is null ? [] : [opened], outcome.opened);
            Assert.Equal(opened is null, outcome.refused);
            Assert.Equal([$"Visit externalLink|Shop {url}", $"Deactivate externalLink|Shop {url}"], outcome.analytics);
            Assert.False(outcome.open);
        }
    }

    [Fact]
    public void An_empty_address_counts_as_refused_in_the_canvas_box_and_does_nothing_in_the_panel()
    {
        // The box hands even an empty address on to the launcher, which logs the refusal, and then
        // the box closes as after a real visit.
        var box = Visit(panel: false, "");
        Assert.Equal(([], true, false), (box.opened, box.refused, box.open));
        Assert.Equal(["Visit externalLink|Shop ", "Deactivate externalLink|Shop "], box.analytics);

        // The panel stops earlier: no launch, no refusal in the log, no event, and the content
        // stays open.
        foreach (string? url in new[] { "", null })
        {
            var panel = Visit(panel: true, url);
            Assert.Equal(([], false, true), (panel.opened, panel.refused, panel.open));
            Assert.Empty(panel.analytics);
        }
    }

    [Fact]
    public void The_panel_lays_out_its_buttons_and_labels_on_the_grid_keeps_the_cancel_label_without_its_button_and_returns_no_part_twice()
    {
        using var resources = new CanvasTableResources();
        using var world = new BoxWorld(resources.Path);
        var panel = (Hotspot_WebLinkPanel)world.Elements(Record("https://example.org", hideClose: true)).Single();

        // The link button sits 1.2 to the right, its label 0.9 below it, and the cancel label
        // mirrors that at -1.2. Hiding the close button removes the button alone, so its label is
        // still expected with its text.
        Assert.Equal(new Vector3(1.2f, 0f, 0f), panel.linkButton!.Transform.LocalPosition);
        Assert.Equal(new Vector3(1.2f, -0.9f, 0f), panel.linkButtonLabel!.Transform.LocalPosition);
        Assert.Equal(new Vector3(-1.2f, -0.9f, 0f), panel.closeButtonLabel!.Transform.LocalPosition);
        Assert.Null(panel.closeButton);
        Assert.Equal((LocalizeReader.GetString("Open_Link"), LocalizeReader.GetString("Cancel")), (panel.linkButtonLabel.textMesh!.Text, panel.closeButtonLabel.textMesh!.Text));
        Assert.NotNull(panel.webLinkTexture);
        Assert.Same(panel.webLinkTexture, panel.linkButton.textureHolders[0].targetTexture);
        Assert.Equal(Vector2.One, panel.linkButton.GetSize());
        Assert.True(panel.linkButton.GetRayInputReaction()!.gazeDelayClickConfirm);
        Assert.Same(panel.contentArea, panel.linkButton.Transform.Parent);

        // Each part goes back once: a second unload finds nothing left to return.
        panel.Unload();
        panel.Unload();
        // Had the second Unload returned a part again, the pool would hold the same object twice,
        // and two of the three retrievals would yield it. Distinct would then count 2 instead of
        // 3.
        var buttons = Enumerable.Range(0, 3).Select(_ => ObjectPoolSystem.RetrieveFromPooling(panel.buttonTemplate, null, Vector3.Zero, true)).ToList();
        var labels = Enumerable.Range(0, 3).Select(_ => ObjectPoolSystem.RetrieveFromPooling(panel.labelTemplate, null, Vector3.Zero, true)).ToList();
        Assert.Equal(3, buttons.Distinct().Count());
        Assert.Equal(3, labels.Distinct().Count());
    }

    [Fact]
    public void The_canvas_box_darkens_the_panorama_while_open_its_button_still_takes_rays_and_a_mirrored_opening_opens_no_browser()
    {
        using var world = new BoxWorld();
        // The sphere supplies the overlay animation whose state is checked below, so it is in the
        // world before the box opens.
        var projection = MediaMeshController.CreateSphereTemplate().Instantiate(null, world.World).GetComponent<MediaMeshController>()!;
        var fade = projection.viewOverlaySphereOnOffAnim!;
        var hotspot = (Hotspot_WebLinkBoxUI)world.Elements(Record("https://example.org/")).Single();
        var view = hotspot.weblinkBoxUI!;

        // The content is opened by a direct call instead of a trigger and a confirmed button, so
        // the launcher must stay unused. The second of stepping lets the switch take effect before
        // the state is read.
        hotspot.ActivateContent(true, false, true, false);
        world.Host.StepSeconds(1f);
        Assert.True(fade.isOn);
        Assert.Empty(world.Opened);
        Assert.Same(view.boxRectTransform, hotspot.contentSwitcher!.contentboxTransform);

        // A ray from the eye to the open button meets the button before the overlay's far block.
        var button = view.openLinkButton!;
        // The ray starts at the world origin, so the button's world position also serves as the
        // ray's direction. The hit in slot 0 must be the button's own collider, or the overlay
        // would swallow the pointer.
        var target = button.Transform.TransformPoint(Vector3.Zero);
        var hits = new RaycastHit[8];
        int count = world.World.Physics.RaycastAll(Vector3.Zero, target, 1000f, hits);
        Assert.True(count > 0);
        Assert.Same(button.GetComponent<BoxCollider>(), hits[0].Collider);

        hotspot.ActivateContent(false, false, true, false);
        world.Host.StepSeconds(1f);
        Assert.False(fade.isOn);
        Assert.Empty(world.Opened);
    }
}
