/*
 * Checks when AppManager restarts the app after the VR focus was away. Each case starts in project
 * A's video scene with a reset time of 5000 ms, moves the host's clock between focus events
 * instead of waiting, and then reads the log and the active scene.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Player.Tests.Shell;

/// <summary>The exhibition restart after an absence of the VR focus, measured on the headless host's clock.</summary>
public sealed class AppManagerExhibitionTests : IDisposable
{
    const string Restart = "AppManager.FireVRFocusChangeEvent() exhibition mode, unfocused time more than defined, restart app.";
    const string Triggered = "AppManager.FireVRFocusChangeEvent() event triggered, isFocused=";

    readonly NavigationWorld nav = new();

    public AppManagerExhibitionTests()
    {
        DataContainer.instance.hubSetting!.appResetTimerMS = 5000;
        nav.Visit(NavigationWorld.A);
    }

    public void Dispose() => nav.Dispose();

    /// <summary>
    /// Without lose only the gain is sent, as if no loss had been seen.
    /// </summary>
    void Absent(double milliseconds, bool lose = true)
    {
        if (lose) VRSystemManager.vrSystem.TriggerFocusChanged(false);
        nav.Host.Clock.Advance(TimeSpan.FromMilliseconds(milliseconds));
        VRSystemManager.vrSystem.TriggerFocusChanged(true);
    }

    [Theory]
    [InlineData(5000, true, true, true, false)] // exactly the reset time is not longer than it
    [InlineData(5001, true, true, true, true)]
    [InlineData(60000, false, true, true, false)] // no exhibition mode
    [InlineData(60000, true, false, true, false)] // before the app has started
    [InlineData(60000, true, true, false, false)] // a gain without a recorded loss
    public void Only_a_longer_absence_in_exhibition_mode_after_the_start_restarts(double absentMs, bool exhibition, bool started, bool lose, bool restarts)
    {
        DataContainer.instance.appSettingSelf!.exhibitionMode = exhibition;
        if (started) DataContainer.instance.SetAppStart();

        Absent(absentMs, lose);

        Assert.Equal(restarts ? 1 : 0, nav.Log.Count(LogLevel.Info, Restart));
        // One line per focus event: loss and gain, or the gain alone.
        Assert.Equal(lose ? 2 : 1, nav.Log.Count(LogLevel.Info, Triggered));
        if (restarts) nav.SettleOn("05ProjectLibrary");
        else
        {
            // Gives a wrongly started restart time to change the scene before the check.
            nav.Host.Step(10);
            Assert.Equal("30VideoScene", nav.Active);
        }
    }

    [Fact]
    public void A_regained_focus_forgets_the_loss_and_a_second_copy_adds_no_second_subscription()
    {
        DataContainer.instance.appSettingSelf!.exhibitionMode = true;
        DataContainer.instance.SetAppStart();
        new SceneObject("AppManager copy").AddComponent<AppManager>();
        nav.Host.Step();

        Absent(1000);
        // A remembered loss would now be 7000 ms old, over the limit of 5000, and would restart.
        Absent(6000, lose: false);

        // Two events from the first absence and one from the second; a second subscription would
        // log more.
        Assert.Equal(3, nav.Log.Count(LogLevel.Info, Triggered));
        Assert.Equal(0, nav.Log.Count(LogLevel.Info, Restart));
    }
}
