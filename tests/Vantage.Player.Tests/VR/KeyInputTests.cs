/*
 * Checks how key presses reach the listeners of a KeyInputReaction by way of a KeyInputDevice.
 * Start builds a world with one of each on the same scene object and binds them, so it has to run
 * before the helpers, which use the fields it fills. Listen makes the events of an action append a
 * line to the shared list, and Frame sets a key and steps the world once, so the list shows both
 * which events came and in what order. xUnit makes a new instance for each test, so the list
 * starts empty.
 */
using Vantage.Engine;
using Vantage.Player.Tests.Foundation;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

/// <summary>Keys mapped to actions, frame by frame through the keyboard processor.</summary>
public sealed class KeyInputTests
{
    readonly List<string> events = [];
    VRWorld world = null!;
    KeyInputDevice device = null!;
    KeyInputReaction reaction = null!;

    /// <summary>A key device with one bound reaction.</summary>
    VRWorld Start()
    {
        world = new VRWorld();
        var obj = new SceneObject("keys");
        device = obj.AddComponent<KeyInputDevice>();
        reaction = obj.AddComponent<KeyInputReaction>();
        device.BindReaction(reaction);
        return world;
    }

    void Listen(string action)
    {
        reaction.AddKeyDownUpEvent(action, () => events.Add($"{action} down"), () => events.Add($"{action} up"));
        reaction.AddClickEvent(action, () => events.Add($"{action} click"));
        reaction.AddKeyHoldEvent(action, () => events.Add($"{action} hold"));
    }

    /// <summary>
    /// The key is set before the step so that this very frame sees it. It keeps that state, so a
    /// plain world.Step() afterwards still counts as held until a call with down false.
    /// </summary>
    void Frame(Key key, bool down)
    {
        world.Input.SetKey(key, down);
        world.Step();
    }

    [Fact]
    public void Escape_mapped_to_back_calls_the_up_listener_once_on_release()
    {
        using var world = Start();
        int ups = 0;
        device.AddKeyAction("Escape", "back");
        // Only the up half is of interest, and null is accepted for the down listener.
        reaction.AddKeyDownUpEvent("back", null, () => ups++);
        world.Step();

        Frame(Key.Escape, true);
        Frame(Key.Escape, true);
        Assert.Equal(0, ups);
        Frame(Key.Escape, false);
        Assert.Equal(1, ups);
        // Three idle frames show that the up belongs to the change from held to released, not to
        // the key being up.
        world.Step(3);
        Assert.Equal(1, ups);
    }

    [Fact]
    public void A_three_frame_hold_gives_down_and_hold_each_frame_then_up_and_click()
    {
        using var world = Start();
        device.AddKeyAction("space", "jump"); // names match without regard to case
        Listen("jump");
        world.Step();

        Frame(Key.Space, true);
        Frame(Key.Space, true);
        Frame(Key.Space, true);
        Frame(Key.Space, false);
        world.Step();

        // Three held frames give one down and three holds, the first hold in the same frame as the
        // down. The release frame adds up and then click but no hold, and the idle frame adds
        // nothing.
        Assert.Equal(["jump down", "jump hold", "jump hold", "jump hold", "jump up", "jump click"], events);
    }

    [Fact]
    public void Mapping_a_key_again_replaces_its_action_and_the_default_map_waits_for_a_restore()
    {
        using var world = Start();
        device.AddKeyAction("A", "first");
        device.AddKeyAction("A", "second");
        // Both actions are listened to, so a call to the replaced one would show up in the list.
        Listen("first");
        Listen("second");
        world.Step();
        Frame(Key.A, true);
        Frame(Key.A, false);
        Assert.Equal(["second down", "second hold", "second up", "second click"], events);

        events.Clear();
        // This only stores the map: B stays silent until RestoreDefaultKeyAction puts it in force.
        device.SetDefaultKeyAction(new() { ["B"] = "first" });
        Frame(Key.B, true);
        Frame(Key.B, false);
        Assert.Empty(events);
        device.RestoreDefaultKeyAction();
        world.Step();
        // A is pressed as well to show that the restore drops the old map whole: "second" no
        // longer fires, and only B's "first" does.
        Frame(Key.A, true);
        Frame(Key.B, true);
        Assert.Equal(["first down", "first hold"], events);
    }

    [Fact]
    public void A_key_released_during_a_pause_gives_up_and_click_on_the_first_frame_after_it()
    {
        using var world = Start();
        device.AddKeyAction("Enter", "ok");
        Listen("ok");
        world.Step();
        Frame(Key.Enter, true);
        // Drops the down and hold of the press, leaving only what happens from the pause on.
        events.Clear();

        device.SetInputPause(true);
        Frame(Key.Enter, true);
        Frame(Key.Enter, false);
        world.Step();
        Assert.Empty(events);

        device.SetInputPause(false);
        world.Step();
        // The release fell inside the pause, yet it is reported late rather than lost. No second
        // down or hold comes with it.
        Assert.Equal(["ok up", "ok click"], events);
    }

    [Fact]
    public void An_unknown_key_name_logs_once_and_never_fires()
    {
        using var world = Start();
        // The capture opens before the mapping, so the count of one covers AddKeyAction and the
        // three frames that follow: a message per frame would make it more.
        using var log = new LogCapture();
        device.AddKeyAction("Hyper", "never");
        Listen("never");
        world.Step();
        Frame(Key.A, true);
        Frame(Key.A, false);

        Assert.Empty(events);
        Assert.Equal(1, log.Count(LogLevel.Error, "KeyboardInputProcessor.GetKeyCodeFromStr(): keyName is not defined in KeyCode. keyName=Hyper"));
    }

    [Fact]
    public void Mismatched_event_lists_log_and_the_missing_events_are_empty_ones()
    {
        using var world = Start();
        using var log = new LogCapture();
        var clicks = new List<string>();
        var first = new SceneEvent();
        first.AddListener(() => clicks.Add("a"));
        var second = new SceneEvent();
        second.AddListener(() => clicks.Add("b"));
        var obj = new SceneObject("editor set-up");
        KeyInputReaction? r = null;
        // BuildDeferred lets the lists be filled before Awake compares them, here three actions
        // against two click events.
        World.Current!.BuildDeferred(() =>
        {
            r = obj.AddComponent<KeyInputReaction>();
            r.keyActionList = ["a", "b", "c"];
            r.keyClickEventList = [first, second];
        });

        r!.KeyClick("a");
        r.KeyClick("c"); // its empty event
        r.AddClickEvent("c", () => clicks.Add("c"));
        r.KeyClick("c");

        // The first click on "c" finds an empty event and does nothing; the listener added
        // afterwards hears only the second. "b" is never clicked, so its absence shows that the
        // events kept their places in the list.
        Assert.Equal(["a", "c"], clicks);
        Assert.Equal(1, log.Count(LogLevel.Error, "KeyInputReaction.Awake(): list count are not the same. Check the settings."));
    }

    [Fact]
    public void Removing_listeners_that_were_never_added_is_harmless()
    {
        using var world = Start();
        reaction.RemoveKeyDownUpEvent("nothing", () => { }, () => { });
        reaction.RemoveClickEvent("nothing", () => { });
        reaction.RemoveKeyHoldEvent("nothing", () => { });
        Listen("x");
        // The action exists this time, but this lambda is a different delegate from the one Listen
        // added, so nothing is taken away and the click below still arrives.
        reaction.RemoveClickEvent("x", () => { });
        reaction.KeyClick("x");
        Assert.Equal(["x click"], events);
    }

    [Fact]
    public void A_reaction_binds_itself_to_the_device_on_its_auto_bind_source_at_start()
    {
        using var world = Start();
        device.AddKeyAction("Tab", "next");
        var obj = new SceneObject("auto");
        KeyInputReaction? auto = null;
        World.Current!.BuildDeferred(() =>
        {
            auto = obj.AddComponent<KeyInputReaction>();
            // Set inside the deferred build so that it is in place when the reaction starts.
            // Nothing here calls BindReaction for it, so the counted click can only come through
            // this source.
            auto.autoBindSource = device.SceneObject;
        });
        int clicks = 0;
        auto!.AddClickEvent("next", () => clicks++);
        world.Step();
        Frame(Key.Tab, true);
        Frame(Key.Tab, false);
        Assert.Equal(1, clicks);
    }
}
