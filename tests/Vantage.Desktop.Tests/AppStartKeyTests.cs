/*
 * Checks the back key from two sides. The first test runs the app through RunningApp and judges it
 * only by its log lines and exit code; the second uses PlayerWindow against a local content server
 * and also reads live state on the main thread. Both wait for a logged line or a reached state
 * before the next key, because what Escape does depends on the scene and the view at that moment.
 */
using Vantage.App;
using Vantage.ContentServer;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Desktop.Tests;

/// <summary>The app's first scene and the back key in it, in a running window.</summary>
[Collection(nameof(VRViewKeyCollection))]
public class AppStartKeyTests
{
    /// <summary>
    /// These carry the "vantage: info: " prefix because WaitForLineAsync is given whole printed
    /// lines; WaitForLogAsync in the second test is given the bare message.
    /// </summary>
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
    public async Task In_the_library_in_the_VR_view_the_first_Escape_leaves_it_the_second_asks_and_OK_quits()
    {
        using var folder = new TempFolder();
        await using var server = await LocalContentServer.StartAsync(new ContentServerOptions { ProjectFolder = DemoProject.FindFolder(AppContext.BaseDirectory)! });
        using var window = PlayerWindow.Start(folder.Combine("data"), server.BaseAddress, PlayerApp.Options(startInVRView: true));
        await window.WaitForLogAsync("World.LoadScene(): scene loading, name=05ProjectLibrary");
        // The hub's values have arrived (and with them the hub's start state of the VR view).
        await window.UntilAsync(world => PlayerWindow.FindAll<HubGroupManager>(world).Any(m => m.generatedList.Count > 0), "the library lists the hubs");
        // Escape takes the VR branch only while this flag is set, so pressing it sooner could make
        // the first press ask the quit question instead.
        await window.UntilAsync(_ => CardboardManager.enableVRView, "the VR view is on");

        await window.PressKeyAsync("Escape");
        await window.UntilAsync(_ => !CardboardManager.enableVRView, "the first Escape left the VR view");
        // One press must do one thing: leaving the view may not open the quit dialog as well.
        Assert.False(await window.OnMainThreadAsync(_ => NavigationManager.instance.exitDialogShowed));

        await window.PressKeyAsync("Escape");
        await window.UntilAsync(_ => NavigationManager.instance.exitDialogShowed, "the second Escape asks the quit question");
        // The question's OK button, where the flat view shows it once the dialog has grown in.
        await Task.Delay(1000);
        // The click point is computed on the main thread from the active camera and the one active
        // dialog; Single throws if none or several are active.
        var ok = await window.OnMainThreadAsync(world =>
        {
            var dialog = PlayerWindow.FindAll<SimpleDialogMesh>(world).Single(d => d.SceneObject.ActiveInHierarchy);
            return PlayerWindow.WindowPointOf(UserRigManager.GetActiveCamera()!, dialog.okGroup!.Transform.Position, window.Width, window.Height);
        });
        Assert.NotNull(ok);
        await window.ClickAsync(ok.Value);

        await window.WaitForLogAsync("NavigationManager.BackClicked_ConfirmQuit() Application will quit.");
        await window.WaitForExitAsync();
    }
}
