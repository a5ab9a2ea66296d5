using System.Numerics;
using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

/// <summary>The ray device's top choice, enter and exit, presses, confirms, binds, dwell clicks and pause, on colliders at 1, 2, 3 and 5 m.</summary>
public sealed class RayInputTests
{
    VRWorld world = null!;

    VRWorld Start()
    {
        world = new VRWorld();
        return world;
    }
    readonly RayFixture scene = new();

    /// <summary>
    /// Each token is a reaction: its flags, then its distance. N normal, H high priority, L low
    /// priority, B blocks the ray: "BN1" is a normal reaction that blocks, 1 m ahead.
    /// </summary>
    [Theory]
    [InlineData("N2 H5", "5", "2 5")] // high priority beats nearer normal ones; both are entered
    [InlineData("L1 N3", "3", "1 3")] // low priority loses to what comes after it
    [InlineData("L1 L2 L3", "3", "1 2 3")] // only low ones: the farthest is top
    [InlineData("BN1 N3", "1", "1")] // behind a normal blocker a normal one is neither entered nor top
    [InlineData("BN1 N2 H5", "5", "1 5")] // ... a high one is entered and top
    [InlineData("BL1 N3", "3", "1")] // a low blocker: the normal one behind is top but not entered
    [InlineData("N1 N2 N3 N5", "1", "1 2 3 5")]
    public void The_top_reaction_and_the_entered_ones_follow_priority_and_blocking(string layout, string top, string entered)
    {
        using var world = Start();
        foreach (string token in layout.Split(' '))
        {
            float distance = float.Parse(token.TrimStart('N', 'H', 'L', 'B'), System.Globalization.CultureInfo.InvariantCulture);
            scene.Reaction(distance, r =>
            {
                r.blockRay = token.Contains('B');
                r.highPriority = token.Contains('H');
                r.lowPriority = token.Contains('L');
            });
        }
        var device = RayFixture.Device();

        world.Step();

        Assert.Equal(top, device.activeTopReaction?.SceneObject.Name);
        Assert.Equal(entered.Split(' '), device.enteredReactions.Select(r => r.SceneObject.Name).Order());
        Assert.Equal(entered.Split(' ').Select(n => $"{n} in").Order(), scene.Take().Order());
    }

    [Fact]
    public void A_reaction_two_devices_are_in_goes_up_and_out_only_when_the_last_leaves()
    {
        using var world = Start();
        var target = scene.Reaction(2f);
        var cursorA = new SceneObject("cursor a").AddComponent<CursorLog>();
        var cursorB = new SceneObject("cursor b").AddComponent<CursorLog>();
        var a = RayFixture.Device("a", d => d.cursor = cursorA);
        var b = RayFixture.Device("b", d => d.cursor = cursorB);

        world.Step(3);
        var events = scene.Take();
        Assert.Equal(2, events.Count(e => e == "2 in"));
        // Stays count only for the device that entered last.
        Assert.Equal(b.deviceID, target.lasyRayDeviceId);
        Assert.Equal(2, events.Count(e => e == "2 stay"));

        RayFixture.Look(b, 90f);
        world.Step();
        Assert.DoesNotContain(scene.Take(), e => e is "2 out" or "2 up");
        Assert.Equal(a.deviceID, target.lasyRayDeviceId);

        RayFixture.Look(a, -90f);
        world.Step();
        Assert.Equal(["2 up", "2 out"], scene.Take());
        // A change of top always tells the cursor to leave the old one, none at first.
        Assert.Equal(["exit none", "enter 2", "stay 2", "stay 2", "stay 2", "exit 2"], cursorA.Calls);
    }

    static (KeyInputDevice keys, RayInputDevice ray) ConfirmButton(string key = "Space")
    {
        var ray = RayFixture.Device();
        var keys = ray.SceneObject.AddComponent<KeyInputDevice>();
        var reaction = ray.SceneObject.AddComponent<KeyInputReaction>();
        keys.BindReaction(reaction);
        keys.AddKeyAction(key, InputConstant.Key_Confirm);
        ray.SetConfirmButtonClick(reaction);
        return (keys, ray);
    }

    [Fact]
    public void Pressing_on_one_reaction_and_releasing_on_another_confirms_neither()
    {
        using var world = Start();
        var a = scene.Reaction(2f, name: "a");
        a.Transform.Position = new Vector3(0f, 0f, 2.1f);
        var b = scene.Reaction(2f, name: "b");
        b.Transform.Position = new Vector3(2.1f, 0f, 0f);
        var (_, ray) = ConfirmButton();
        world.Step();
        scene.Take();

        world.Input.SetKey(Key.Space, true);
        world.Step();
        RayFixture.Look(ray, 90f);
        world.Step();
        world.Input.SetKey(Key.Space, false);
        world.Step();

        // Entering comes before leaving in a frame.
        Assert.Equal(["a down", "b in", "a up", "a out", "b up"], scene.Take());
    }

    [Fact]
    public void Confirming_a_then_b_unbinds_a_before_binding_b_and_b_again_binds_only_with_duplicate_bind()
    {
        using var world = Start();
        var a = scene.Reaction(2f, name: "a");
        var b = scene.Reaction(2f, name: "b");
        b.Transform.Position = new Vector3(2.1f, 0f, 0f);
        var (_, ray) = ConfirmButton();
        world.Step();

        void Click()
        {
            world.Input.SetKey(Key.Space, true);
            world.Step();
            world.Input.SetKey(Key.Space, false);
            world.Step();
        }

        Click();
        RayFixture.Look(ray, 90f);
        world.Step();
        scene.Take();
        Click();
        Assert.Equal(["b down", "b up", "b confirm", "a unbind", "b bind"], scene.Take());

        Click();
        Assert.Equal(["b down", "b up", "b confirm"], scene.Take());
        b.duplicateBind = true;
        Click();
        Assert.Equal(["b down", "b up", "b confirm", "b bind"], scene.Take());
    }

    [Fact]
    public void A_protected_dwell_starts_again_only_after_the_ray_left_and_reentered_and_the_head_turned_a_degree()
    {
        using var world = Start();
        var target = scene.Reaction(2f, r => r.gazeDelayClickConfirm = true, name: "t", size: 1f);
        var cursor = new SceneObject("cursor").AddComponent<CursorLog>();
        var gaze = RayFixture.Device(setUp: d =>
        {
            d.cursor = cursor;
            d.enableGazeDelayClick = true;
            d.enableGazeClickProtection = true;
        });
        // Away from the target, a turn of 2 degrees arms the first dwell; then the ray enters.
        RayFixture.Look(gaze, 90f);
        world.Step();
        RayFixture.Look(gaze, 88f);
        world.Step();
        Assert.True(gaze.gazeDelayClickable);
        RayFixture.Look(gaze, 0f);
        world.Step();
        Assert.Equal(1, cursor.Count("dwell"));
        scene.Take();

        cursor.ConfirmGazeClick();
        Assert.Equal(["t confirm", "t bind"], scene.Take().Where(e => e != "t stay"));
        Assert.Equal("exit t", cursor.Calls[^1]);
        Assert.False(gaze.gazeDelayClickable);

        // Leaving and entering again without turning the head: not armed yet.
        target.SceneObject.SetActive(false);
        world.Step();
        target.SceneObject.SetActive(true);
        world.Step(2);
        Assert.Equal(1, cursor.Count("dwell"));

        // Turning by a degree in small steps re-arms, but the top has not changed.
        for (int i = 1; i <= 4; i++)
        {
            Assert.False(gaze.gazeDelayClickable);
            RayFixture.Look(gaze, i * 0.3f);
            world.Step();
        }
        Assert.True(gaze.gazeDelayClickable);
        Assert.Equal(1, cursor.Count("dwell"));

        target.SceneObject.SetActive(false);
        world.Step();
        target.SceneObject.SetActive(true);
        world.Step();
        Assert.Equal(2, cursor.Count("dwell"));
    }

    [Fact]
    public void A_dwell_uses_the_reactions_own_time_when_it_asks_for_one()
    {
        using var world = Start();
        scene.Reaction(2f, r => (r.gazeDelayClickConfirm, r.gazeDelayClickConfirmUseCustomTime, r.gazeDelayClickConfirmCustomTimeMS) = (true, true, 800));
        var cursor = new SceneObject("cursor").AddComponent<CursorLog>();
        RayFixture.Device(setUp: d => (d.cursor, d.enableGazeDelayClick) = (cursor, true));
        world.Step();
        Assert.Contains("dwell 800", cursor.Calls);
    }

    [Fact]
    public void A_paused_device_neither_enters_nor_confirms_but_its_confirm_button_still_presses_the_old_top()
    {
        using var world = Start();
        var a = scene.Reaction(2f, name: "a");
        var b = scene.Reaction(2f, name: "b");
        b.Transform.Position = new Vector3(2.1f, 0f, 0f);
        var cursor = new SceneObject("cursor").AddComponent<CursorLog>();
        var (_, ray) = ConfirmButton();
        ray.SetNewCursor(cursor);
        world.Step();
        scene.Take();
        cursor.Calls.Clear();

        ray.SetInputPause(true);
        RayFixture.Look(ray, 90f);
        world.Step(2);
        Assert.Empty(scene.Take());
        Assert.Empty(cursor.Calls);

        // The key device is not paused: down and up reach the old top, the confirm does not happen.
        world.Input.SetKey(Key.Space, true);
        world.Step();
        world.Input.SetKey(Key.Space, false);
        world.Step();
        ray.GazeClickConfirm();
        Assert.Equal(["a down", "a up"], scene.Take());
        Assert.Same(a, ray.activeTopReaction);

        ray.SetInputPause(false);
        world.Step();
        Assert.Equal(["b in", "a up", "a out"], scene.Take());
    }

    [Fact]
    public void Disabling_the_device_leaves_its_reactions_and_unbinds_and_enabling_enters_again()
    {
        using var world = Start();
        scene.Reaction(2f, name: "a");
        var (_, ray) = ConfirmButton();
        world.Step();
        world.Input.SetKey(Key.Space, true);
        world.Step();
        world.Input.SetKey(Key.Space, false);
        world.Step();
        scene.Take();

        ray.Enabled = false;
        Assert.Equal(["a up", "a out", "a unbind"], scene.Take());
        ray.Enabled = true;
        world.Step();
        Assert.Equal(["a in"], scene.Take());
    }

    [Fact]
    public void A_mouse_release_confirms_the_gazed_reaction_with_the_extra_confirm_click()
    {
        using var world = Start();
        scene.Reaction(2f, name: "a");
        RayFixture.Device(setUp: d => (d.enableGazeDelayClick, d.enableExtraConfirmClick) = (true, true));
        world.Step();
        world.Input.SetButton(MouseButton.Left, true);
        world.Step();
        Assert.DoesNotContain("a confirm", scene.Events);
        world.Input.SetButton(MouseButton.Left, false);
        world.Step();
        Assert.Equal(["a in", "a confirm", "a bind"], scene.Take());
    }

    [Fact]
    public void The_near_area_cast_tells_the_cursor_when_something_comes_close_and_goes()
    {
        using var world = Start();
        var near = scene.Reaction(3f, name: "near");
        near.Transform.Position = new Vector3(0.5f, 0f, 3f); // beside the ray, inside 0.6 m
        var cursor = new SceneObject("cursor").AddComponent<CursorLog>();
        var gaze = RayFixture.Device(setUp: d => (d.cursor, d.detectRayNear) = (cursor, true));
        world.Step();
        RayFixture.Look(gaze, 60f);
        world.Step();
        Assert.Equal(["approaching", "distancing"], cursor.Calls.Where(c => c is "approaching" or "distancing"));
        Assert.Empty(scene.Events); // never on the ray itself
    }
}
