/*
 * Covers behaviour common to the input devices: how DeviceManager numbers and finds them, and when
 * a device drops destroyed reactions from its bound sets. It also checks the conversion of a drag
 * threshold from inches to pixels and the table of legacy axes. Each test opens its own world
 * through Start() and disposes it at the end.
 */
using Vantage.Engine;
using Vantage.Player.Tests.Foundation;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

/// <summary>What all devices share: ids, the clean-up of bound sets, the drag-threshold setter.</summary>
public sealed class InputDeviceTests
{
    VRWorld world = null!;

    VRWorld Start()
    {
        world = new VRWorld();
        return world;
    }

    [Fact]
    public void Ids_are_handed_out_in_order_and_a_destroyed_device_is_not_found_again()
    {
        using var world = Start();
        using var log = new LogCapture();
        var first = new SceneObject("first").AddComponent<KeyInputDevice>();
        Assert.Equal(0, first.deviceID);
        Assert.Same(first, DeviceManager.GetDeviceById(0));

        EngineObject.Destroy(first.SceneObject);
        world.Step();
        // The number 0 is not given out again after its device is destroyed, so an old id can't
        // lead to a newer device.
        var second = new SceneObject("second").AddComponent<AxisInputDevice>();

        Assert.Equal(1, second.deviceID);
        Assert.Null(DeviceManager.GetDeviceById(0));
        Assert.Equal(1, log.Count(LogLevel.Error, "DeviceManager.GetDeviceById() this device is null! Maybe already destoryed? id=0"));
    }

    /// <summary>
    /// The destroyed reaction is still counted after two frames, because frames alone don't clean
    /// the set; each case then performs one of the three actions that do.
    /// </summary>
    [Theory]
    [InlineData("enable")]
    [InlineData("disable")]
    [InlineData("scene change")]
    public void A_destroyed_reaction_leaves_the_bound_set_only_at_the_next_enable_disable_or_scene_change(string refresh)
    {
        using var world = Start();
        world.World.RegisterScene("next", _ => { });
        var holder = new SceneObject("device");
        // The device has to outlive the scene change, or its set could not be examined afterwards.
        holder.KeepAcrossSceneLoads();
        var device = holder.AddComponent<KeyInputDevice>();
        var reaction = new SceneObject("reaction").AddComponent<KeyInputReaction>();
        device.BindReaction(reaction);
        // Disabling also cleans the set, so in this case it happens while the reaction is alive.
        // The later enabling is then the only thing that can remove it.
        if (refresh == "enable") device.Enabled = false;

        EngineObject.Destroy(reaction.SceneObject);
        world.Step(2);
        Assert.Single(device.GetBindedReactionSet<KeyInputReaction>()!);

        switch (refresh)
        {
            case "enable": device.Enabled = true; break;
            case "disable": device.Enabled = false; break;
            default: world.World.LoadScene("next"); world.Step(); break;
        }
        Assert.Empty(device.GetBindedReactionSet<KeyInputReaction>()!);
    }

    /// <summary>
    /// Null means that the device keeps no set for that reaction type, while an empty set means
    /// that the type is accepted but nothing is bound.
    /// </summary>
    [Fact]
    public void A_device_has_no_set_for_reactions_it_does_not_take()
    {
        using var world = Start();
        var device = new SceneObject("keys").AddComponent<KeyInputDevice>();
        var ray = new SceneObject("ray").AddComponent<RayInputReaction>();
        device.BindReactionBase(ray);
        Assert.Null(device.GetBindedReactionSet<RayInputReaction>());
        device.BindReactionBase<KeyInputReaction>(ray.SceneObject); // no key reaction there: nothing
        Assert.Empty(device.GetBindedReactionSet<KeyInputReaction>()!);
    }

    /// <summary>
    /// Pixels are inches x density with the fraction cut off: 0.06 x 400 = 24 and 0.1 x 96 = 9.6,
    /// which gives 9.
    /// </summary>
    [Theory]
    [InlineData(0.005f, 400f, 24)] // below 0.01 inch counts as 0.06
    [InlineData(0.06f, 96f, 5)] // 5.76 is cut to 5
    [InlineData(0.1f, 0f, 9)] // no density reported: 96
    public void The_threshold_setter_gives_the_event_system_whole_pixels(float inches, float dpi, int pixels)
    {
        using var world = Start();
        world.Input.ScreenDpi = dpi;
        var obj = new SceneObject("event system");
        FakeUIPointerQuery? eventSystem = null;
        World.Current!.BuildDeferred(() =>
        {
            eventSystem = obj.AddComponent<FakeUIPointerQuery>();
            obj.AddComponent<EventSystemThresholdSetter>().thresholdInch = inches;
        });
        // Read without a step, so the setter must have applied its value by the end of the build.
        Assert.Equal(pixels, eventSystem!.pixelDragThreshold);
    }

    [Fact]
    public void The_legacy_axis_table_names_axes_1_to_28_on_engine_axes_0_to_27()
    {
        using var world = Start();
        var items = InputUtility.GetAllInputAxesItems();
        // Names count from 1 and engine axes from 0, so InputAxis_1 reads axis 0 and InputAxis_28
        // reads axis 27.
        Assert.Equal(Enumerable.Range(1, 28).Select(i => $"InputAxis_{i}"), items.Select(i => i.name));
        Assert.Equal(Enumerable.Range(0, 28), items.Select(i => i.axis));
        Assert.All(items, i => Assert.Equal((2, 0.001f, 1f), (i.type, i.dead, i.sensitivity)));
    }
}
