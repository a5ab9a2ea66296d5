/*
 * Presses keys in the running program and follows the view's state through its log lines. Each
 * press is sent only after the line of the previous switch has appeared, because F2 toggles and a
 * key sent too early would make the expected order ambiguous.
 */
namespace Vantage.Desktop.Tests;

/// <summary>Keys pressed in a running window.</summary>
[Collection(nameof(VRViewKeyCollection))]
public class VRViewKeyTests
{
    const string ViewOn = "vantage: info: CardboardManager.SetVRViewEnable() enable=True";
    const string ViewOff = "vantage: info: CardboardManager.SetVRViewEnable() enable=False";

    [Fact]
    public async Task F2_switches_between_the_flat_and_the_VR_view_and_Escape_leaves_the_VR_view()
    {
        using var folder = new TempFolder();
        using var app = RunningApp.Start(folder);
        await app.WaitForLineAsync(ViewOff); // the start state reached the viewer: frames are running

        await app.PressKeyAsync("F2");
        await app.WaitForLineAsync(ViewOn);
        await app.PressKeyAsync("F2");
        await app.WaitForLineAsync(ViewOff);

        await app.PressKeyAsync("F2");
        await app.WaitForLineAsync(ViewOn);
        await app.PressKeyAsync("Escape");
        // Escape must pass through the back button before the view goes off, so both lines are
        // awaited, in that order.
        await app.WaitForLineAsync("vantage: info: AppManager.BackButtonStateUp() back button clicked.");
        await app.WaitForLineAsync(ViewOff);
    }

    [Fact]
    public async Task The_test_screen_started_in_the_VR_view_leaves_it_with_F2()
    {
        using var folder = new TempFolder();
        using var app = RunningApp.Start(folder, "--vr", "--ui-test");
        await app.WaitForLineAsync(ViewOn);

        await app.PressKeyAsync("F2");
        await app.WaitForLineAsync(ViewOff);
    }
}
