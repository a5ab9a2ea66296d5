/*
 * Checks how the static VRSystemManager drives the phone viewer, the split screen, the listeners
 * and back navigation, frame by frame in a headless world. Most tests open a VRWorld, let StartApp
 * apply the saved view state, request a switch and then call Step. The step matters because a
 * request is carried out in a later frame, where the viewer, the stereo flag and the listeners
 * follow. The checks read manager state, event counts and captured log lines, so the number of
 * frames stepped is part of what each test asserts.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Player.Tests.Foundation;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

/// <summary>The VR view: switching, the listeners one frame later, the back override, the start state, and the phone viewer it drives.</summary>
public sealed class VRSystemManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the counts start at zero, and the
    /// capture is in place before the world starts.
    /// </summary>
    readonly LogCapture log = new();
    /// <summary>
    /// Set by Start so that StartApp can step the same world. The test's own using local shadows
    /// this field and is what disposes the world.
    /// </summary>
    VRWorld world = null!;

    /// <summary>
    /// Has to run before StartApp, which steps the world through the field.
    /// </summary>
    VRWorld Start() => world = new VRWorld();

    /// <summary>
    /// Runs after the test method has returned, when its using local has already closed the world.
    /// </summary>
    public void Dispose() => log.Dispose();

    /// <summary>The app manager as the splash scene makes it; its start applies the saved VR view state, its frames drive the manager.</summary>
    AppManager StartApp()
    {
        var manager = new SceneObject("AppManager").AddComponent<AppManager>();
        // Two frames are enough for the switch made at the start to reach the viewer: the
        // viewer-call test finds its counter at 1 as soon as this returns.
        world.Step(2);
        return manager;
    }

    [Fact]
    public void A_listener_added_while_the_view_is_on_hears_true_at_once_and_each_later_switch_a_frame_after_it()
    {
        using var world = Start();
        StartApp();
        VRSystemManager.SwitchVRView(true);
        // Carries the switch out before the listener exists, so the True it hears comes from being
        // added and not from this switch.
        world.Step();
        var listener = new ModeLog();

        VRSystemManager.AddVRModeChangeListener(listener);
        // A null listener is accepted, and the switch below still runs normally with it having
        // been passed.
        VRSystemManager.AddVRModeChangeListener(null);
        Assert.Equal(["log True"], listener.Heard);
        // Without an argument the call flips the view, here from on to off.
        VRSystemManager.SwitchVRView();
        Assert.Equal(["log True"], listener.Heard);
        world.Step();
        Assert.Equal(["log True", "log False"], listener.Heard);
    }

    [Fact]
    public void On_then_off_in_one_frame_gives_two_passes_the_next_frame_and_leaves_no_back_override()
    {
        using var world = Start();
        StartApp();
        var listener = new ModeLog();
        VRSystemManager.AddVRModeChangeListener(listener);

        VRSystemManager.SwitchVRView(true);
        VRSystemManager.SwitchVRView(false);
        world.Step();

        // The first False is the answer to being added; the other two are one pass per request, in
        // request order, not merged into the final state.
        Assert.Equal(["log False", "log True", "log False"], listener.Heard);
        // An override left behind by the "on" pass would swallow the next back click although the
        // view is off.
        Assert.Null(NavigationManager.instance.BackOverrideAction);
        Assert.False(VRSystemManager.vrViewEnabled);
        Assert.False(CardboardManager.enableVRView);
        Assert.False(world.World.Render.Stereo);
    }

    [Fact]
    public void Back_in_the_VR_view_leaves_it_without_navigating_and_the_next_back_navigates()
    {
        using var world = Start();
        StartApp();
        VRSystemManager.SwitchVRView(true);
        world.Step();
        Assert.True(world.World.Render.Stereo);

        NavigationManager.DoBackClick();
        // The flag drops within the click itself, while the stereo flag follows in the next frame.
        Assert.False(VRSystemManager.vrViewEnabled);
        Assert.Equal(0, log.Count(LogLevel.Info, "NavigationManager.BackClicked() back navigation."));
        world.Step();
        Assert.False(world.World.Render.Stereo);

        NavigationManager.DoBackClick();
        Assert.Equal(1, log.Count(LogLevel.Info, "NavigationManager.BackClicked() back navigation."));
    }

    [Fact]
    public void Hub_values_that_arrive_after_the_start_switch_the_view_once()
    {
        using var world = Start();
        var settings = DataContainer.instance.userSettingData;
        // A precondition: with the values already in, the start would apply them and the late
        // arrival would not be tested.
        Assert.False(settings.hubValueInited);
        StartApp();

        settings.vrModeEnableAtStart = true; // a change, but the hub's values are not in yet
        world.Step();
        Assert.False(VRSystemManager.vrViewEnabled);

        settings.hubValueInited = true;
        world.Step();
        Assert.True(VRSystemManager.vrViewEnabled);
        Assert.True(CardboardManager.enableVRView);

        // The saved value is applied once; a later change of it no longer moves the view.
        settings.vrModeEnableAtStart = false;
        world.Step();
        Assert.True(VRSystemManager.vrViewEnabled);
        Assert.Equal(2, log.Count(LogLevel.Info, "VRSystemManager try SwitchVRView to")); // the start, the hub values, nothing more
    }

    [Fact]
    public void Hub_values_present_at_the_start_give_the_saved_view_at_once()
    {
        using var world = Start();
        var settings = DataContainer.instance.userSettingData;
        // Both values are set before the app starts, so the start itself applies them and no extra
        // frame is stepped before the checks.
        settings.hubValueInited = true;
        settings.vrModeEnableAtStart = true;
        StartApp();
        Assert.True(VRSystemManager.vrViewEnabled);
        Assert.True(CardboardManager.enableVRView);
    }

    [Fact]
    public void A_listener_that_fails_is_logged_and_dropped_and_the_others_still_hear_every_switch()
    {
        using var world = Start();
        StartApp();
        var heard = new List<string>();
        var first = new ModeLog("first", heard);
        var failing = new ModeLog("failing", heard);
        var last = new ModeLog("last", heard);
        // A component listener that is destroyed while still registered.
        var gone = new SceneObject("gone").AddComponent<ModeComponent>();
        VRSystemManager.AddVRModeChangeListener(first);
        VRSystemManager.AddVRModeChangeListener(failing);
        VRSystemManager.AddVRModeChangeListener(gone);
        VRSystemManager.AddVRModeChangeListener(last);
        // Drops the answers given on adding. All three logs write to one list, so the order
        // between listeners is checked as well.
        heard.Clear();
        // Set after adding, so that the call made on adding does not fail too.
        failing.Fails = true;
        EngineObject.Destroy(gone.SceneObject);
        world.Step();

        VRSystemManager.SwitchVRView(true);
        world.Step();
        VRSystemManager.SwitchVRView(false);
        world.Step();

        // The failing listener records its True before it throws, then is missing from the second
        // pass, while the listener after it hears both.
        Assert.Equal(["first True", "failing True", "last True", "first False", "last False"], heard);
        // The one call is the answer on being added; neither switch reached the destroyed
        // component.
        Assert.Equal(1, gone.Calls);
        var failure = Assert.Single(log.Entries, e => e.Level == LogLevel.Exception);
        Assert.StartsWith("VRSystemManager.ChangeVRMode() a listener failed and is removed, listener=failing, error=InvalidOperationException: failing cannot follow the VR view", failure.Message);
    }

    [Fact]
    public void The_first_switch_always_reaches_the_viewer_and_later_switches_to_its_state_do_not()
    {
        using var world = Start();
        int viewerCalls = 0;
        // Subscribed before the app starts, so the call made by the start is counted.
        CardboardManager.enableVRViewChangedEvent += () => viewerCalls++;
        StartApp(); // the start switches off while the viewer is off
        Assert.Equal(1, viewerCalls);

        VRSystemManager.SwitchVRView(false);
        world.Step();
        Assert.Equal(1, viewerCalls);
        VRSystemManager.SwitchVRView(true);
        world.Step();
        VRSystemManager.SwitchVRView(true);
        world.Step();
        // One call from the start and one from going off to on; the repeated off and the repeated
        // on add nothing.
        Assert.Equal(2, viewerCalls);
    }

    [Fact]
    public void Turning_the_view_on_recentres_the_head_horizontally_each_time()
    {
        using var world = Start();
        StartApp();
        var viewer = CardboardManager.runtime;
        // Two rounds, since recentring on the first switch alone would pass a single one.
        foreach (int _ in new[] { 1, 2 })
        {
            viewer.TurnHead(70f, -20f);
            VRSystemManager.SwitchVRView(true);
            world.Step();
            // The yaw of 70 is reset to 0 while the pitch of -20 is kept, which is what horizontal
            // recentring means here.
            Assert.Equal((0f, -20f), (viewer.headYaw, viewer.headPitch));
            // The opposite pitch turn lets the second round expect the same -20 as the first.
            viewer.TurnHead(0f, 20f);
            VRSystemManager.SwitchVRView(false);
            world.Step();
        }
    }

    [Theory]
    [InlineData("https://viewer.example/p", true)]
    [InlineData("HTTPS://x", true)] // the scheme is compared without case
    [InlineData("http://x", true)]
    [InlineData("httpfoo", false)] // begins with the letters, is no address
    [InlineData("http:/x", false)]
    [InlineData("ftp://x", false)]
    [InlineData("", false)]
    public void Only_an_absolute_http_or_https_viewer_profile_address_is_handed_to_the_viewer(string address, bool handed)
    {
        using var world = Start();
        StartApp();
        // Set after the start and before the switch, so the address has to be read when the view
        // is turned on.
        DataContainer.instance.hubSetting!.cardboardProfile = address;

        VRSystemManager.SwitchVRView(true);
        world.Step();

        Assert.True(CardboardManager.enableVRView); // switched on either way
        Assert.Equal(handed ? address : null, CardboardManager.runtime.initialProfileUrl);
        Assert.Equal(!handed && address != "", log.Count(LogLevel.Warning, "VRSystemQuorvexCardbord.SwitchStereoView() viewer profile address is no http or https URL") == 1);
    }

    [Fact]
    public void Every_stereo_switch_raises_the_state_changed_event_at_the_next_two_frames()
    {
        using var world = Start();
        StartApp();
        int changes = 0;
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // outlive a failed test and go on counting.
        VRSystemManager.onStateChangedEvent += Count;
        try
        {
            var perFrame = new List<int>();
            // The second request asks for the state the view already has and still has to raise
            // both events.
            foreach (bool on in new[] { true, true })
            {
                VRSystemManager.SwitchVRView(on);
                // Two frames with an event and a third that shows nothing more follows.
                for (int i = 0; i < 3; i++)
                {
                    changes = 0;
                    world.Step();
                    perFrame.Add(changes);
                }
            }
            // The switch itself, then the viewer's node change (also when the viewer was left alone).
            Assert.Equal([1, 1, 0, 1, 1, 0], perFrame);
        }
        finally { VRSystemManager.onStateChangedEvent -= Count; }

        // A named function, so that adding and removing refer to the same handler.
        void Count() => changes++;
    }

    [Fact]
    public void The_phone_viewer_is_a_switchable_system_without_controllers_that_keeps_the_screen_awake()
    {
        using var world = Start();
        var app = StartApp();
        Assert.Equal(XRSystemType.quorvexCardboardVR, VRSystemManager.xrSystem);
        Assert.Equal(XRHeadDeviceType.quorvexCardboardCam, VRSystemManager.xrHeadDevice);
        Assert.True(VRSystemManager.isVRTogglable);
        Assert.Equal(2, VRSystemManager.suggestQualityLevel);
        Assert.True(VRSystemManager.nativeTextInputSupport);
        Assert.All(Enum.GetValues<TrackedNode>(), n => Assert.False(VRSystemManager.IsControllerAvailable(n)));
        // The key is held already, although this test does not switch the view on.
        Assert.Contains(VRSystemQuorvexCardbord.PreventSleepKey, app.PreventSleepKeys);
    }

    [Fact]
    public void Pause_and_focus_of_the_app_reach_the_VR_focus_event()
    {
        using var world = Start();
        StartApp();
        var focus = new List<bool>();
        VRSystemManager.onVRFocusChangedEvent += focus.Add;
        try
        {
            // A pause arrives inverted, as focus lost, while the focus signal arrives as it is.
            // Four signals give four entries, and the two frames stepped without focus add none.
            world.World.NotifyPause(true);
            world.World.NotifyPause(false);
            world.World.NotifyFocus(false);
            world.Step();
            world.Step();
            world.World.NotifyFocus(true);
            world.Step();
            Assert.Equal([false, true, false, true], focus);
        }
        finally { VRSystemManager.onVRFocusChangedEvent -= focus.Add; }
    }

    [Theory]
    [InlineData(QrScanReport.Now, 1, 1)]
    [InlineData(QrScanReport.NextFrame, 0, 1)]
    [InlineData(QrScanReport.Never, 0, 0)]
    public void A_scan_sets_the_simulated_viewer_and_reports_it_as_scripted(QrScanReport report, int atOnce, int nextFrame)
    {
        using var world = Start();
        int reports = 0;
        CardboardManager.deviceParamsChangeEvent += () => reports++;
        CardboardManager.runtime.scanReport = report;

        CardboardManager.ScanQrCode();
        Assert.Equal(atOnce, reports);
        world.Step();
        // A running total: a scan reported at once stays at 1 after the frame and is not reported
        // again.
        Assert.Equal(nextFrame, reports);
        // The profile is set even when the scan is scripted to report nothing.
        Assert.True(CardboardManager.profileAvailable);
        Assert.Equal(new CardboardDeviceParams("Desktop", "Simulated"), CardboardManager.deviceParameter);
    }

    [Fact]
    public void The_VR_view_borrows_the_split_screen_and_gives_back_what_it_found()
    {
        using var world = Start();
        // Set before the app starts, so the switch to off made by the start must leave it alone
        // too.
        world.World.Render.Stereo = true; // asked for at start
        StartApp();
        Assert.True(world.World.Render.Stereo);
        VRSystemManager.SwitchVRView(true);
        world.Step();
        VRSystemManager.SwitchVRView(false);
        world.Step();
        // Leaving the view restores the earlier true instead of simply clearing the flag.
        Assert.True(world.World.Render.Stereo);
    }
}
