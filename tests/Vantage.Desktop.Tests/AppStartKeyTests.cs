namespace Vantage.Desktop.Tests;

/// <summary>The app's first scene and the back key in it, in a running window.</summary>
[Collection(nameof(VRViewKeyCollection))]
public class AppStartKeyTests
{
    const string ViewOn = "vantage: info: CardboardManager.SetVRViewEnable() enable=True";
    const string ViewOff = "vantage: info: CardboardManager.SetVRViewEnable() enable=False";
    const string BackClicked = "vantage: info: AppManager.BackButtonStateUp() back button clicked.";

    [Fact]
    public async Task The_app_opens_the_splash_with_its_start_information_and_Escape_there_quits()
    {
        using var folder = new TempFolder();
        using var app = RunningApp.Start(folder);
        await app.WaitForLineAsync("vantage: info: World.LoadScene(): scene loading, name=03SplashSphere");
        await app.WaitForLineAsync("vantage: info: AppManager.SetQuality(): quality set to High");
        await app.WaitForLineStartingAsync("vantage: info: App started. Here are the infos");
        await app.WaitForLineAsync(ViewOff); // frames are running

        await app.PressKeyAsync("Escape");
        await app.WaitForLineAsync(BackClicked);
        Assert.Equal(0, await app.WaitForExitAsync());
    }

    [Fact]
    public async Task In_the_VR_view_the_first_Escape_leaves_it_and_the_second_quits()
    {
        using var folder = new TempFolder();
        using var app = RunningApp.Start(folder, "--vr");
        await app.WaitForLineAsync(ViewOn);

        await app.PressKeyAsync("Escape");
        await app.WaitForLineAsync(BackClicked);
        await app.WaitForLineAsync(ViewOff);
        await app.PressKeyAsync("Escape");
        await app.WaitForLineAsync(BackClicked);
        Assert.Equal(0, await app.WaitForExitAsync());
    }
}
