using System.Numerics;
using Vantage.App;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.Shell;
using Vantage.Tests.Shared;
using Vantage.VR;

namespace Vantage.Desktop.Tests;

/// <summary>
/// The menu tiles in a real window, the app's in-process run on the menu fixture once with the
/// shipped element table (3D tiles) and once with the tests' canvas table (screen tiles), each flat
/// and in the VR view (both eye halves): each tile of the first page shows its cover at its place and
/// the buttons of its download state; in the flat view a tile's download button, clicked with
/// xdotool, downloads its scene, the tile then offers only its play button, and that button starts
/// the scene. (The slider's flips and indicators have their own window checks.)
/// </summary>
public sealed class MenuTileWindowTests
{
    const string LibraryLoads = "World.LoadScene(): scene loading, name=05ProjectLibrary";
    const string Finished = "MediaSceneScriptBase.LoadSceneFinish() Load Scene finished. scene id=";
    const string ViewOn = "CardboardManager.SetVRViewEnable() enable=True", ViewOff = "CardboardManager.SetVRViewEnable() enable=False";
    const string Shipped = "shipped", Canvas = "canvas";

    [Theory]
    [InlineData(Shipped, false)]
    [InlineData(Canvas, false)]
    [InlineData(Shipped, true)]
    [InlineData(Canvas, true)]
    public async Task The_tiles_show_their_covers_and_download_state_and_their_buttons_download_and_play(string table, bool vr)
    {
        using var project = new MenuProject();
        using var folder = new TempFolder();
        using var canvasTable = table == Canvas ? new CanvasTableResources() : null;
        using var window = PlayerWindow.Start(folder.Combine("data"), project.Server.BaseAddress, PlayerApp.Options(startInVRView: vr), canvasTable?.Path);
        string name = $"menu-{table}-{(vr ? "vr" : "flat")}-";
        await window.WaitForLogAsync(LibraryLoads);
        if (vr)
        {
            await window.WaitForLogAsync(ViewOn);
            await window.PressKeyAsync("F2");
            await window.WaitForLogAsync(ViewOff);
        }
        await HotspotWindowTests.ChooseHubAsync(shot => HotspotWindowTests.Grab(window, folder, name + shot), (x, y) => window.ClickAsync(new Vector2(x, y)));
        await window.WaitForLogAsync(Finished + MenuProject.StartScene);
        if (vr)
        {
            await window.PressKeyAsync("F2");
            await window.WaitForLogAsync(ViewOn);
            await window.OnMainThreadAsync(world =>
            {
                world.FindComponent<QuorvexCardboardUIOverlayBehaviour>()?.ContinueClicked();
                return true;
            });
        }
        await Task.Delay(1500); // the scene's fade and the icon's picture
        Assert.Equal(table == Shipped ? nameof(Hotspot_MenuMeshManager) : nameof(Hotspot_MenuUIManager),
            await window.OnMainThreadAsync(_ => Menu().GetType().Name));

        // The icon is straight ahead: a click opens the menu in the flat view, the gaze's dwell in the VR view.
        if (!vr) await window.ClickAtAsync(_ => Menu().Transform.Position);
        await window.UntilAsync(_ => Menu().contentActivated && PageTiles(0).Count == MenuItemViewBase.TilesPerPage && PageTiles(0).All(t => t.isReadyToShow), "the menu's first page");
        await Task.Delay(1000); // the menu's fade
        var places = await window.OnMainThreadAsync(_ => PageTiles(0).Select(t => (t.sceneObj!.id, place: Place(t))).ToList());
        var first = await window.OnMainThreadAsync(_ => PageTiles(0)[0]);

        // Each view shows with the active camera's field of view (the eyes share it in the VR view).
        double fov = await window.OnMainThreadAsync(_ => (double)UserRigManager.GetActiveCamera()!.FieldOfView);
        var shot = await Grab(window, folder, name + "page-1", fov);
        var views = vr ? new[] { shot.Half(Eye.Left), shot.Half(Eye.Right) } : [shot];
        var primary = await window.OnMainThreadAsync(_ => DefaultMediaAssetContainer.colorPrimary);
        foreach (var view in views)
        {
            int covers = 0;
            foreach (var (scene, place) in places)
            {
                if (!Inside(view, place.centre)) continue;
                covers++;
                Assert.True(Shows(view, place.centre, MenuProject.CoverColour(scene)), $"no cover colour of scene {scene} at its tile ({name}): {At(view, place.centre)}");
                // Not downloaded, streaming on: both action buttons (where an eye's half does not cut them off).
                if (Inside(view, place.leftAction))
                    Assert.True(Shows(view, place.leftAction, primary), $"no left action button on scene {scene}'s tile: {At(view, place.leftAction)}");
                if (Inside(view, place.rightAction))
                    Assert.True(Shows(view, place.rightAction, primary), $"no right action button on scene {scene}'s tile: {At(view, place.rightAction)}");
            }
            Assert.True(covers >= (vr ? 2 : MenuItemViewBase.TilesPerPage), $"only {covers} tiles in view");
        }
        if (vr) return;

        // The first tile's download button (the right one), then its only button plays.
        await window.ClickAtAsync(_ => DownloadButton(first));
        await window.UntilAsync(_ => first.currentStatus == MenuMediaItemStatus.Downloaded, "the first tile's download");
        await Task.Delay(300);
        shot = await Grab(window, folder, name + "downloaded", fov);
        var (firstScene, firstPlace) = places[0];
        Assert.True(Shows(shot, firstPlace.play, primary), $"no play button on the downloaded tile: {At(shot, firstPlace.play)}");
        Assert.False(Shows(shot, firstPlace.leftAction, primary), "the downloaded tile still offers streaming");
        Assert.True(Shows(shot, places[1].place.leftAction, primary), "the second tile lost its buttons");

        // Its play button starts its scene.
        await window.ClickAtAsync(_ => PlayButton(first));
        await window.WaitForLogAsync(Finished + firstScene);
    }

    static async Task<Screenshot> Grab(PlayerWindow window, TempFolder folder, string name, double fov) =>
        (await HotspotWindowTests.Grab(window, folder, name)).SeenWith(fov);

    static HotspotElementBase Menu() => (HotspotElementBase)MIManager.instance!.managerProcessor!.GeneratedElements[MenuProject.MenuIndex];

    /// <summary>The tiles of the page (0 first) in menu order.</summary>
    static List<MenuItemViewBase> PageTiles(int page) =>
        [.. Menu().SceneObject.GetComponentsInChildren<MenuItemViewBase>(includeInactive: true)
            .Where(t => t.sceneObj is not null && t.GetMenuIndex() / MenuItemViewBase.TilesPerPage == page).OrderBy(t => t.GetMenuIndex())];

    /// <summary>A direction from the head (degrees; positive is right and up).</summary>
    readonly record struct Dir(float lon, float lat);

    /// <summary>Where a tile shows: its centre (cover), the two action places and the centred play place, off the labels.</summary>
    readonly record struct TilePlace(Dir centre, Dir leftAction, Dir rightAction, Dir play);

    static TilePlace Place(MenuItemViewBase tile)
    {
        switch (tile)
        {
            case MenuItemMeshView mesh:
                // Half a plate's width out from each button's middle, where no label is.
                var t = mesh.Transform;
                return new TilePlace(DirOf(t.TransformPoint(Vector3.Zero)), DirOf(t.TransformPoint(MenuItemMeshView.LeftPosition + new Vector3(-0.45f, 0f, 0f))),
                    DirOf(t.TransformPoint(MenuItemMeshView.RightPosition + new Vector3(0.45f, 0f, 0f))), DirOf(t.TransformPoint(MenuItemMeshView.CenterPosition + new Vector3(0.45f, 0f, 0f))));
            case MenuMediaItemUIView screen:
                return new TilePlace(DirOf(screen.Transform.TransformPoint(Vector3.Zero)), DirOf(EdgeOf(screen.streamingButton!, left: true)),
                    DirOf(EdgeOf(screen.downloadButton!, left: false)), DirOf(EdgeOf(screen.playButton!, left: false)));
            default:
                throw new ArgumentException("no tile form", nameof(tile));
        }
    }

    // A point inside a canvas button near one end, clear of its centred label.
    static Vector3 EdgeOf(Vantage.Engine.UI.Button button, bool left)
    {
        var rect = button.GetComponent<Vantage.Engine.UI.RectTransform>()!.Rect;
        float x = left ? rect.x + rect.width * 0.08f : rect.x + rect.width * 0.92f;
        return button.Transform.TransformPoint(new Vector3(x, rect.y + rect.height * 0.5f, 0f));
    }

    static Vector3 DownloadButton(MenuItemViewBase tile) => tile switch
    {
        MenuItemMeshView mesh => mesh.actionGroupRight!.Transform.Position,
        MenuMediaItemUIView screen => screen.downloadButton!.Transform.Position,
        _ => throw new ArgumentException("no tile form", nameof(tile)),
    };

    static Vector3 PlayButton(MenuItemViewBase tile) => tile switch
    {
        MenuItemMeshView mesh => mesh.actionGroupLeft!.Transform.Position,
        MenuMediaItemUIView screen => screen.playButton!.Transform.Position,
        _ => throw new ArgumentException("no tile form", nameof(tile)),
    };

    /// <summary>The direction of a world point seen from the head; taken on the main thread.</summary>
    static Dir DirOf(Vector3 point)
    {
        var head = UserRigManager.GetActiveCamera()?.Transform ?? throw new InvalidOperationException("no camera");
        var local = head.InverseTransformPoint(point);
        return new Dir(MathF.Atan2(local.X, local.Z) * MathEx.Rad2Deg, MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * MathEx.Rad2Deg);
    }

    // As a camera looking straight ahead with the view's vertical field of view shows the direction.
    static (int x, int y) PixelAt(Screenshot view, Dir direction)
    {
        double lon = double.DegreesToRadians(direction.lon), lat = double.DegreesToRadians(direction.lat);
        double halfHeight = Math.Tan(double.DegreesToRadians(view.VerticalFov / 2)), halfWidth = halfHeight * view.Width / view.Height;
        double x = Math.Tan(lon) / halfWidth, y = Math.Tan(lat) / Math.Cos(lon) / halfHeight;
        return ((int)Math.Round((0.5 + 0.5 * x) * (view.Width - 1)), (int)Math.Round((0.5 - 0.5 * y) * (view.Height - 1)));
    }

    static bool Inside(Screenshot view, Dir direction)
    {
        var (x, y) = PixelAt(view, direction);
        return x >= 6 && y >= 6 && x < view.Width - 6 && y < view.Height - 6;
    }

    /// <summary>Most of the pixels around the point are near the colour.</summary>
    static bool Shows(Screenshot view, Dir direction, Color colour)
    {
        var (cx, cy) = PixelAt(view, direction);
        int near = 0, all = 0;
        for (int y = cy - 3; y <= cy + 3; y++)
            for (int x = cx - 3; x <= cx + 3; x++)
            {
                if (x < 0 || y < 0 || x >= view.Width || y >= view.Height) continue;
                all++;
                var c = view[x, y];
                if (Math.Abs(c.R - colour.r * 255f) < 45 && Math.Abs(c.G - colour.g * 255f) < 45 && Math.Abs(c.B - colour.b * 255f) < 45) near++;
            }
        return all > 0 && near * 2 > all;
    }

    static bool Shows(Screenshot view, Dir direction, Color32 colour) => Shows(view, direction, new Color(colour.r / 255f, colour.g / 255f, colour.b / 255f, 1f));

    static string At(Screenshot view, Dir direction)
    {
        var (x, y) = PixelAt(view, direction);
        return x >= 0 && y >= 0 && x < view.Width && y < view.Height ? $"({x}, {y}) {view[x, y]}" : $"({x}, {y}) outside";
    }
}
