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
        AppDebugMsgView.SetText("no view yet");
        var view = new SceneObject("debug view").AddComponent<AppDebugMsgView>();
        view.textUI = new SceneObject("text", view.Transform).AddComponent<Text>();
        new SceneObject("debug").AddComponent<DebugScriptPL>();

        host.World.Input.SetButton(MouseButton.Left, true);
        host.Step();
        host.World.Input.SetButton(MouseButton.Left, false);
        host.Step();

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
        host.Step();
    }

    [Fact]
    public void The_button_listing_logs_each_device_and_its_boolean_features()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var debug = new SceneObject("buttons").AddComponent<ButtonDebug>();
        debug.deviceSource = () => [new XRInputDeviceInfo("pad", "RightHand", [new("trigger", true)])];

        host.Step();

        Assert.Equal(["QJ Device found with name 'pad' and role 'RightHand'", "QJ_ Bool feature trigger's value is True"],
            log.Entries.Select(e => e.Message).Where(m => m.StartsWith("QJ")));
    }
}
