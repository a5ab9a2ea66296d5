/*
 * Checks two debugging components by the text they produce in a HeadlessHost. DebugScriptPL counts
 * pointer presses and releases and shows them through the AppDebugMsgView instance, while
 * ButtonDebug writes XR devices and their features to the log, which LogCapture collects. Input is
 * set before a step, because the components pick it up as the host steps.
 */
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Player.Tests.Foundation;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

public sealed class DebugAidTests
{
    [Fact]
    public void The_pointer_counters_reach_the_debug_view_and_nothing_breaks_without_one()
    {
        using var host = new HeadlessHost();
        // No view exists yet, so this call must simply pass without an exception.
        AppDebugMsgView.SetText("no view yet");
        var view = new SceneObject("debug view").AddComponent<AppDebugMsgView>();
        view.textUI = new SceneObject("text", view.Transform).AddComponent<Text>();
        new SceneObject("debug").AddComponent<DebugScriptPL>();

        host.World.Input.SetButton(MouseButton.Left, true);
        host.Step();
        host.World.Input.SetButton(MouseButton.Left, false);
        host.Step();

        // One frame with the button down and one with it up leave each counter at 1 and both
        // pressed states False. The lines are joined with a carriage return and line feed on every
        // platform.
        Assert.Equal(string.Join("\r\n",
            "Pointer is Pressed: False",
            "Pointer is wasPressed Count: 1",
            "Pointer is wasReleasedCount Count: 1",
            "testMouse is Pressed: False",
            "testMouse is wasPressed Count: 1",
            "testMouse is wasReleasedCount Count: 1",
            "Pointer my count: 1"), view.textUI.text);

        EngineObject.Destroy(view.SceneObject);
        host.Step();
        Assert.Null(AppDebugMsgView.instance);
        // The debug script is still in the scene, so this step shows that it runs on after its
        // view is destroyed.
        host.Step();
    }

    [Fact]
    public void The_button_listing_logs_each_XR_device_its_boolean_features_and_both_triggers_touch()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var xr = host.World.Input.XR;
        new SceneObject("buttons").AddComponent<ButtonDebug>();

        host.Step(); // the desktop: no device, and no trigger touched
        // The touch name gives the pad a second feature, triggerTouch, next to trigger; the left
        // pad has none.
        var right = new XRController("pad", XRHand.Right, ["trigger"], touchNames: ["trigger"]);
        xr.AddDevice(right);
        xr.AddDevice(new XRController("left pad", XRHand.Left, ["menu"]));
        FakeXR.Set(xr, right, "triggerTouch", 1f);
        host.Step();

        // The first two entries come from the step without devices and the rest from the second
        // step, where the device listing precedes the trigger lines. The QJ filter also lets
        // through the feature lines, which start with QJ_.
        Assert.Equal([
            "QJ Native RightTriggerTouch=False leftTriggerTouch=False",
            "QJ Essence RightTriggerTouch=False",
            "QJ Device found with name 'pad' and role 'RightHanded'",
            "QJ_ Bool feature trigger's value is False",
            "QJ_ Bool feature triggerTouch's value is True",
            "QJ Device found with name 'left pad' and role 'LeftHanded'",
            "QJ_ Bool feature menu's value is False",
            "QJ Native RightTriggerTouch=True leftTriggerTouch=False",
            "QJ Essence RightTriggerTouch=True",
        ], log.Entries.Select(e => e.Message).Where(m => m.StartsWith("QJ")));
    }

    [Fact]
    public void A_device_that_cannot_report_its_features_is_only_named()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // The null in place of a feature list stands for a device that cannot report any, so the
        // listing must stop at its name.
        new SceneObject("buttons").AddComponent<ButtonDebug>().deviceSource = () => [new XRInputDeviceInfo("tracker", "Generic", null)];

        host.Step();

        Assert.Equal("QJ Device found with name 'tracker' and role 'Generic'", log.Entries.Select(e => e.Message).First(m => m.StartsWith("QJ")));
        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("QJ_"));
    }
}
