using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

/// <summary>The XR controller's key processor against a scripted controller, and the headset key's processor against its device's state events.</summary>
public sealed class XRKeyProcessorTests
{
    static string Answers(IKeyInputProcessor p, string key) =>
        (p.GetKeyDown(key) ? "D" : "") + (p.GetKeyUp(key) ? "U" : "") + (p.GetKeyHold(key) ? "H" : "") is { Length: > 0 } s ? s : "-";

    /// <summary>
    /// Asks <paramref name="key"/> once, then per frame applies the control states ("1" pressed,
    /// "0" released, "10" pressed and released before the frame), runs the frame and asks again.
    /// </summary>
    [Theory]
    [InlineData("trigger", true, "1 1 0 0", "- DH H U -")] // first asked while held: nothing until a frame has read it
    [InlineData("trigger", false, "10 0 1", "- - - DH")] // a press and release between two frames is not seen
    [InlineData("thumbstick", true, "1 1", "- - -")] // a value control is no button
    [InlineData("nosuch", true, "1 1", "- - -")] // no control of that name while the trigger is held
    public void A_key_answers_from_the_frame_after_it_was_first_asked(string key, bool heldAtStart, string frames, string expected)
    {
        var xr = new XRInputSystem();
        var controller = FakeXR.Controller(xr, XRHand.Right, "trigger");
        string control = key == "nosuch" ? "trigger" : key;
        FakeXR.Set(xr, controller, control, heldAtStart ? 1f : 0f);
        var processor = new EngineXRInputProcessor(xr, TrackedNode.RightHand);

        var seen = new List<string> { Answers(processor, key) };
        foreach (var states in frames.Split(' '))
        {
            foreach (char s in states) FakeXR.Set(xr, controller, control, s == '1' ? 1f : 0f);
            processor.OnFrame();
            seen.Add(Answers(processor, key));
        }

        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void Each_hand_reads_its_own_controller_and_a_new_controller_starts_with_the_names_forgotten()
    {
        var xr = new XRInputSystem();
        var left = FakeXR.Controller(xr, XRHand.Left, "trigger");
        var right = FakeXR.Controller(xr, XRHand.Right, "trigger");
        FakeXR.Press(xr, left, "trigger", true);
        var leftProcessor = new EngineXRInputProcessor(xr, TrackedNode.LeftHand);
        var rightProcessor = new EngineXRInputProcessor(xr, TrackedNode.Head);
        leftProcessor.GetKeyHold("trigger");
        rightProcessor.GetKeyHold("trigger");
        leftProcessor.OnFrame();
        rightProcessor.OnFrame();
        Assert.True(leftProcessor.GetKeyHold("trigger"));
        Assert.False(rightProcessor.GetKeyHold("trigger"));
        Assert.Same(right, rightProcessor.device);

        xr.RemoveDevice(left);
        leftProcessor.OnFrame();
        Assert.Null(leftProcessor.device);
        Assert.Null(leftProcessor.GetButtonCtrl("trigger"));
        var again = FakeXR.Controller(xr, XRHand.Left, "trigger");
        FakeXR.Press(xr, again, "trigger", true);
        leftProcessor.OnFrame();
        Assert.Same(again, leftProcessor.device);
        Assert.False(leftProcessor.GetKeyHold("trigger"));
        leftProcessor.OnFrame();
        Assert.True(leftProcessor.GetKeyHold("trigger"));

        Assert.Same(again.TryGetChildControl("trigger"), leftProcessor.GetButtonCtrl("trigger"));
        Assert.Null(leftProcessor.GetButtonCtrl(" "));
        Assert.Null(leftProcessor.GetButtonCtrl("thumbstick"));
    }

    [Fact]
    public void The_headset_key_is_down_in_the_first_frame_of_a_press_and_held_only_from_the_second()
    {
        var xr = new XRInputSystem();
        var keys = new PicoHMDKeysInput();
        xr.AddDevice(keys);
        using var processor = new PicoHeadKeyInputProcessor(xr);
        var seen = new List<string>();
        foreach (int key in new[] { 1, 1, 1, 0, 0 })
        {
            xr.SendStateEvent(keys, new PicoHMDKeysDeviceState { key = key });
            processor.OnFrame();
            seen.Add(Answers(processor, "any name"));
        }

        Assert.Equal("D H H U -", string.Join(' ', seen));
        Assert.Same(keys.mainButton, processor.button);
        Assert.Throws<ArgumentException>(() => xr.SendStateEvent(FakeXR.Controller(xr, XRHand.Right), new PicoHMDKeysDeviceState { key = 1 }));

        processor.Dispose();
        xr.SendStateEvent(keys, new PicoHMDKeysDeviceState { key = 1 });
        processor.OnFrame();
        Assert.Equal("-", Answers(processor, "any name"));
    }
}
