using Vantage.ContentServer;
using Vantage.Shell;

namespace Vantage.Desktop.Tests;

/// <summary>
/// The app's start as a user meets it, in a window of this process along the executable's start
/// path, against a content server on 127.0.0.1: splash, project library, prepare scene, start scene.
/// </summary>
public sealed class StartFlowTests
{
    [Fact]
    public async Task The_splash_shows_its_picture_and_after_its_wait_the_library_lists_the_hubs_with_their_icons()
    {
        using var folder = new TempFolder();
        await using var server = await LocalContentServer.StartAsync(new ContentServerOptions { ProjectFolder = DemoProject.FindFolder(AppContext.BaseDirectory)! });
        using var window = PlayerWindow.Start(folder.Combine("data"), server.BaseAddress);

        await window.WaitForLogAsync("World.LoadScene(): scene loading, name=03SplashSphere");
        await window.UntilAsync(world => world.ActiveScene.Name == ShellScenes.SplashSphere && world.Time.FrameCount > 5, "the splash runs");
        double splashShown = await window.OnMainThreadAsync(world => world.Time.UnscaledTime);
        var splash = await window.ScreenshotAsync(folder, "splash");
        // The splash picture's mark, a light ring, around the window's middle on the dark picture.
        Assert.True(Light(splash[640, 360 - 80]) || Light(splash[640, 360 + 80]), "no splash mark above or below the middle");
        Assert.False(Light(splash[40, 40]), "the splash's background is not dark");

        await window.UntilAsync(world => world.ActiveScene.Name == ProjectLibraryScene.Name, "the library opens");
        double libraryShown = await window.OnMainThreadAsync(world => world.Time.UnscaledTime);
        Assert.True(libraryShown - splashShown >= SplashScript.MinimumSplashSeconds - 0.1, $"the library came after {libraryShown - splashShown:0.00} s");
        await window.UntilAsync(world => PlayerWindow.FindAll<HubEntryItem>(world).Any(e => e.loadingObj is { ActiveSelf: false }), "the hub's icon arrived");
        var entries = await window.OnMainThreadAsync(world => PlayerWindow.FindAll<HubEntryItem>(world)
            .Select(e => (e.info, fromServer: e.imageStreamer?.loadedTexture is { } icon && icon != HubEntryItem.defaultHubEntryTexture)).ToArray());
        Assert.Equal([("Vantage demo", true)], entries);
        var library = await window.ScreenshotAsync(folder, "library");
        Assert.NotEqual(splash[640, 300], library[640, 300]);
    }

    static bool Light(Raylib_cs.Color c) => c.R + c.G + c.B > 450;
}
