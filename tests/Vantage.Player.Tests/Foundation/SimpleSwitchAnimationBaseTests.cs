/*
 * Checks how the switch animation base class moves its value between 0 and 1 and when it tells its
 * subclass about it. Probe is a subclass that writes every hook call into a list, and the tests
 * compare that list and its order with the expected one while stepping the host frame by frame.
 * The two directions differ: "on" is reported when the animation ends, "off" after its first step.
 * Tests clear the list just before the action they examine, so indexes into it count from there.
 */
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Player.Tests.Foundation;

public sealed class SimpleSwitchAnimationBaseTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly SceneObject obj = new("switch");
    readonly Probe probe;

    public SimpleSwitchAnimationBaseTests()
    {
        // The step lets the reports from enabling and starting happen, and clearing the list
        // afterwards gives each test an empty record with the value at 0.
        probe = obj.AddComponent<Probe>();
        host.Step();
        probe.Calls.Clear();
    }

    public void Dispose() => host.Dispose();

    /// <summary>Records what the base hands to the subclass, in order.</summary>
    sealed class Probe : SimpleSwitchAnimationBase
    {
        public readonly List<string> Calls = [];
        /// <summary>
        /// Values are recorded with at most three decimals, so a recorded "value 1" can be slightly
        /// rounded while currentValue is exact.
        /// </summary>
        protected override void UpdateValue(float value) => Calls.Add($"value {value:0.###}");
        protected override void SetOnOffStatus(bool status)
        {
            // The base runs first, so the entry is added after the base class has handled the new
            // status.
            base.SetOnOffStatus(status);
            Calls.Add(status ? "on" : "off");
        }
        protected override void Switch_Begin(bool statusOnOff) => Calls.Add("begin");
        public int Reports(string status) => Calls.Count(c => c == status);
    }

    [Theory]
    [InlineData(false, false)] // inactive object: at once although an animation was asked
    [InlineData(true, true)] // active object, immediate
    public void An_immediate_switch_sets_the_target_and_reports_it_with_no_routine(bool active, bool immediate)
    {
        probe.Switch(false); // a running switch that the immediate one must stop
        obj.SetActive(active);
        probe.Calls.Clear();

        probe.Switch(true, immediate);
        // The extra frames would expose a routine that was still running, as it would add entries
        // after "on". No "begin" is expected either, since that hook belongs to the animated path.
        host.Step(5);

        Assert.Equal(["value 1", "on"], probe.Calls);
        Assert.Equal(1f, probe.currentValue);
        Assert.True(probe.isOn);
        Assert.False(probe.isDoingAnim);
    }

    [Fact]
    public void Switching_on_eases_towards_one_and_reports_on_once_at_the_end()
    {
        probe.Switch(true);
        Assert.Equal(["begin"], probe.Calls); // the first step runs inside Switch
        Assert.True(probe.isDoingAnim);

        Assert.True(host.StepUntil(() => !probe.isDoingAnim, 200));

        Assert.Equal(1, probe.Reports("on"));
        Assert.Equal("on", probe.Calls[^1]);
        Assert.Equal("value 1", probe.Calls[^2]);
        // Skipping six characters removes "value " and leaves the number.
        var values = probe.Calls.Where(c => c.StartsWith("value")).Select(c => float.Parse(c[6..])).ToList();
        Assert.True(values.Count > 3, "it jumped instead of easing");
        // Sorting must not change the sequence, so the value may pause but may not go back.
        Assert.Equal(values.Order(), values);
        Assert.True(probe.isOn);
    }

    [Fact]
    public void Switching_off_reports_off_after_the_first_step()
    {
        probe.Switch(true, immediate: true);
        probe.Calls.Clear();

        probe.Switch(false);
        host.Step();

        Assert.Equal("begin", probe.Calls[0]);
        // The trailing point demands a fraction: the first step must have left 1 without jumping
        // straight to 0, which is recorded as "value 0".
        Assert.StartsWith("value 0.", probe.Calls[1]);
        Assert.Equal("off", probe.Calls[2]);
        Assert.True(probe.isDoingAnim);
        Assert.True(host.StepUntil(() => !probe.isDoingAnim, 200));
        Assert.Equal(0f, probe.currentValue);
        Assert.Equal(1, probe.Reports("off"));
    }

    [Fact]
    public void Switching_again_midway_continues_from_the_current_value()
    {
        probe.Switch(true);
        host.Step(3);
        float midway = probe.currentValue;
        Assert.InRange(midway, 0.05f, 0.95f);
        probe.Calls.Clear();

        probe.Switch(false);
        host.Step();

        // Entry 0 is "begin", so entry 1 holds the first new value. Had the animation restarted
        // from 1, that value would be expected above midway.
        float next = float.Parse(probe.Calls[1][6..]);
        Assert.True(next < midway && next > 0f, $"restarted instead of continuing: {midway} then {next}");
    }

    [Fact]
    public void Switching_to_the_exact_current_value_calls_neither_hook()
    {
        // The value is already 0 after set-up, so switching off has no distance to cover: "begin"
        // is recorded, but neither a value nor "off".
        probe.Switch(false);
        host.Step(5);

        Assert.Equal(["begin"], probe.Calls);
        Assert.False(probe.isDoingAnim);
    }

    [Fact]
    public void Enabling_resets_to_the_default_off_value_and_reports_off()
    {
        probe.Switch(true, immediate: true);
        probe.Enabled = false;
        // Cleared after disabling, so the list shows what enabling alone reports. The status comes
        // before the value here, the reverse of an immediate switch.
        probe.Calls.Clear();

        probe.Enabled = true;

        Assert.Equal(["off", "value 0"], probe.Calls);
        Assert.False(probe.isOn);
    }

    [Fact]
    public void Deactivating_midway_leaves_no_animation_reported_when_active_again()
    {
        probe.Switch(true);
        host.Step(2);

        obj.SetActive(false);
        obj.SetActive(true);
        // The two frames show that the interrupted animation does not resume after the object is
        // active again.
        host.Step(2);

        Assert.False(probe.isDoingAnim);
        Assert.Equal(0f, probe.currentValue); // reset on the way
    }

    [Fact]
    public void Without_reset_on_enable_the_value_is_reset_once_at_start()
    {
        var other = new SceneObject("kept").AddComponent<Probe>();
        // Set before the first step, so the reset at start still happens while later enabling
        // leaves the value alone.
        other.ResetOnEnableDisable = false;
        host.Step();
        other.Switch(true, immediate: true);
        other.Calls.Clear();

        other.Enabled = false;
        other.Enabled = true;
        // The step would reveal a second reset at start; the value has to stay at 1 with nothing
        // recorded.
        host.Step();

        Assert.Empty(other.Calls);
        Assert.Equal(1f, other.currentValue);
    }
}
