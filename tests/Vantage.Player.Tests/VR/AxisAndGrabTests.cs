/*
 * Drives an axis device and a grab device through a stepped VRWorld and checks what their
 * reactions receive. The axis tests feed values through a replaced value source, one per step,
 * while the grab tests call the overlap and key methods directly on a hand object. A grab takes an
 * overlap first and then a press, after which the held object takes the hand's pose as the world
 * steps. Each test starts its world before it creates scene objects and disposes it at the end.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

/// <summary>The axis device's one-shot actions and the grab device's pick-up, carry and release, with scripted values and overlaps.</summary>
public sealed class AxisAndGrabTests
{
    VRWorld world = null!;

    /// <summary>
    /// Keeps the new world in the field and also returns it, so that a test can hold it in a using
    /// declaration.
    /// </summary>
    VRWorld Start()
    {
        world = new VRWorld();
        return world;
    }

    /// <summary>
    /// The first two rows bracket the level that re-arms the action: a fall to 0.2 lets the next
    /// 0.5 fire, but a dip to 0.21 does not, so the later 0.9 adds nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f, 0.5f, 0.6f, 0.2f, 0.5f }, 2)] // fires again only after falling to 0.2
    [InlineData(new[] { 0.5f, 0.3f, 0.21f, 0.9f }, 1)]
    [InlineData(new[] { 0.2f, 0.1f }, 0)]
    public void An_axis_above_the_threshold_fires_its_action_once_per_excursion(float[] values, int fired)
    {
        using var world = Start();
        float value = 0f;
        var device = new SceneObject("axes").AddComponent<AxisInputDevice>();
        // The lambda captures the local variable, so assigning it before a step changes what the
        // device reads in that step. Axis 3 is read under the name InputAxis_3.
        device.axisValueSource = name => name == "InputAxis_3" ? value : 0f;
        device.AddAxisAction(3, "trigger");
        var reaction = new SceneObject("reaction").AddComponent<AxisInputReaction>();
        device.BindReaction(reaction);
        int actions = 0;
        var changes = new List<float>();
        reaction.AddAxisActionEvent("trigger", () => actions++);
        reaction.AddAxisValueChangeEvent("trigger", changes.Add);
        device.SetInputPause(true); // axes ignore the pause

        foreach (float v in values)
        {
            value = v;
            world.Step();
        }

        Assert.Equal(fired, actions);
        // A change is judged against the previous value, and the first against zero: the first row
        // expects 0.5, 0.6, 0.2, 0.5, without the repeated 0.5.
        Assert.Equal(values.Where((v, i) => i == 0 ? v != 0f : v != values[i - 1]), changes);
    }

    [Fact]
    public void Without_a_value_source_every_axis_reads_zero()
    {
        using var world = Start();
        var device = new SceneObject("axes").AddComponent<AxisInputDevice>();
        Assert.Equal(0f, device.GetAxisValue("InputAxis_1"));
    }

    sealed class Hand
    {
        public GrabInputDevice Device { get; }
        public KeyInputReaction Keys { get; }
        public List<string> Announced { get; } = [];

        public Hand()
        {
            var obj = new SceneObject("hand");
            obj.Transform.Position = new Vector3(1f, 2f, 3f);
            obj.Transform.LocalRotation = MathEx.Euler(0f, 45f, 0f);
            Device = obj.AddComponent<GrabInputDevice>();
            Keys = obj.AddComponent<KeyInputReaction>();
            Device.SetGrabButton(Keys);
            Device.replaceControllerEvent += (replace, source, map, _) => Announced.Add($"{replace} {source.Name} {map}");
        }

        public void Press() => Keys.KeyDown(InputConstant.Key_Grab);
        public void Release() => Keys.KeyUp(InputConstant.Key_Grab);
    }

    static GrabInputReaction Grabbable(string name, bool overrideKeys = false)
    {
        var obj = new SceneObject(name);
        var collider = obj.AddComponent<SphereCollider>();
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // Starts with a velocity other than zero, so the zero checked after release proves that it
        // was reset.
        body.Velocity = new Vector3(5f, 0f, 0f);
        var grab = obj.AddComponent<GrabInputReaction>();
        grab.overrideKeyInput = overrideKeys;
        grab.newKeyInputDictText = "{\"Space\":\"Fire\"}";
        return grab;
    }

    [Fact]
    public void Grab_and_release_with_nothing_overlapping_do_nothing()
    {
        using var world = Start();
        var hand = new Hand();
        hand.Press();
        hand.Release();
        Assert.Null(hand.Device.currentGrabing);
        Assert.Empty(hand.Announced);
    }

    [Fact]
    public void A_held_object_follows_the_hand_is_released_with_zero_velocity_and_announces_its_key_map_once_each_way()
    {
        using var world = Start();
        var hand = new Hand();
        var cup = Grabbable("cup", overrideKeys: true);
        var events = new List<string>();
        cup.onGrabOnEvent.AddListener(() => events.Add("grab"));
        cup.onReleaseEvent.AddListener(() => events.Add("release"));
        world.Step();

        hand.Device.OnOverlapBegin(cup.GetComponent<Collider>()!);
        hand.Press();
        world.Step();
        Assert.True(cup.isGrabing);
        Assert.Equal(new Vector3(1f, 2f, 3f), cup.Transform.Position);
        Assert.True(MathEx.Angle(MathEx.Euler(0f, 45f, 0f), cup.Transform.Rotation) < 0.01f);

        // The grab outlasts the overlap.
        hand.Device.OnOverlapEnd(cup.GetComponent<Collider>()!);
        // Moving the hand after the overlap has ended shows that carrying depends on the grab
        // alone.
        hand.Device.Transform.Position = new Vector3(0f, 0f, 9f);
        world.Step();
        Assert.Equal(new Vector3(0f, 0f, 9f), cup.Transform.Position);

        hand.Release();
        // The second release has nothing to let go of and must add no entry to either list checked
        // below.
        hand.Release();
        Assert.False(cup.isGrabing);
        Assert.Equal(Vector3.Zero, cup.GetComponent<Rigidbody>()!.Velocity);
        Assert.Equal(["True cup {\"Space\":\"Fire\"}", "False cup {\"Space\":\"Fire\"}"], hand.Announced);
        Assert.Equal(["grab", "release"], events);
    }

    [Fact]
    public void Overlapping_something_that_cannot_be_grabbed_clears_the_candidate()
    {
        using var world = Start();
        var hand = new Hand();
        var cup = Grabbable("cup");
        var wall = new SceneObject("wall").AddComponent<BoxCollider>();
        hand.Device.OnOverlapBegin(cup.GetComponent<Collider>()!);
        // The wall has no GrabInputReaction, and as the latest overlap it displaces the cup, so
        // the press finds nothing to grab.
        hand.Device.OnOverlapBegin(wall);
        hand.Device.SetInputPause(true); // grabbing ignores the pause

        hand.Press();

        Assert.False(cup.isGrabing);
        Assert.Null(hand.Device.grabDetected);
    }
}
