/*
 * Runs the player in a real window against the menu fixture project and checks the menu by both
 * its object state and the pixels of screenshots. Each test starts the player, chooses the hub
 * from the library, waits for the start scene and opens the menu through its trigger method. World
 * positions or directions are then read on the main thread and turned into picture points, where
 * colours are sampled. Small helpers hide whether the menu, its paging and its tiles are the mesh
 * or the canvas form, so both tests run the same steps on either. One test looks at each eye's
 * half in the VR view, the other flips pages and starts a scene in the flat view.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.Shell;
using Vantage.Tests.Shared;
using Vantage.VR;
using static Vantage.Desktop.Tests.HotspotWindowTests;

namespace Vantage.Desktop.Tests;

/// <summary>
/// The menu fixture project's menu in the app's in-process run, with the shipped table (the 3D menu)
/// and with the tests' canvas table (the canvas menu), in the flat view: its first page shows six
/// tiles with their covers and the first of two indicators lit; the slider's buttons flip the
/// pages when clicked, and a tile's stream button starts its scene.
/// </summary>
public sealed class MenuWindowTests
{
    /// <summary>
    /// A prefix: the tests append a scene id, so each wait is for one particular scene to finish
    /// loading.
    /// </summary>
    const string Finished = "MediaSceneScriptBase.LoadSceneFinish() Load Scene finished. scene id=";
    const string ViewOn = "CardboardManager.SetVRViewEnable() enable=True", ViewOff = "CardboardManager.SetVRViewEnable() enable=False";

    /// <summary>
    /// Reads the active camera, so it is called inside main-thread callbacks. A point with no
    /// window position throws instead of yielding a pixel that would be sampled or clicked.
    /// </summary>
    static Vector2 Pixel(Vector3 point, PlayerWindow window) =>
        PlayerWindow.WindowPointOf(UserRigManager.GetActiveCamera()!, point, window.Width, window.Height) ?? throw new InvalidOperationException("behind the camera");

    /// <summary>
    /// Looked up afresh on each use, through the fixture's index into the generated elements. It
    /// needs the start scene's manager to exist, which is why the tests first wait for that scene's
    /// finish line.
    /// </summary>
    static HotspotElementBase Menu => (HotspotElementBase)MIManager.instance!.managerProcessor!.GeneratedElements[MenuProject.MenuIndex];

    static PagingManagerBase Paging(HotspotElementBase menu) => menu switch
    {
        Hotspot_MenuMeshManager mesh => mesh.menuView!.pagingManager!,
        Hotspot_MenuUIManager canvas => canvas.menuBoxUI!.contentPagingManager!,
        _ => throw new InvalidOperationException("not a menu: " + menu.GetType().Name),
    };

    /// <summary>
    /// The first six entries are taken as page one, and entry 0 is the tile whose stream button
    /// gets clicked.
    /// </summary>
    static IReadOnlyList<MenuItemViewBase> Tiles(HotspotElementBase menu) => menu switch
    {
        Hotspot_MenuMeshManager mesh => mesh.menuView!.menuItemList,
        Hotspot_MenuUIManager canvas => canvas.menuBoxUI!.menuItemList,
        _ => throw new InvalidOperationException("not a menu: " + menu.GetType().Name),
    };

    // Where a tile's cover shows, and its stream button.
    static (Vector3 cover, Vector3 stream) Parts(MenuItemViewBase tile) => tile switch
    {
        MenuItemMeshView mesh => (mesh.imageRenderController!.Transform.Position, mesh.actionButtonLeft!.Transform.Position),
        MenuMediaItemUIView screen => (screen.backgroundImage!.Transform.Position, screen.streamingButton!.Transform.Position),
        _ => throw new InvalidOperationException("not a tile: " + tile.GetType().Name),
    };

    /// <summary>
    /// Sum of the three channel differences, 0 to 765, ignoring alpha. With the limit of 60 used
    /// below, a pixel 15 off in each channel (45) matches and one 20 off in each (60) does not.
    /// </summary>
    static int Distance(Raylib_cs.Color c, Color32 d) => Math.Abs(c.R - d.r) + Math.Abs(c.G - d.g) + Math.Abs(c.B - d.b);

    /// <summary>
    /// The brightest R+G+B sum, 0 to 765, in the 5 by 5 pixels around the point, so a small
    /// indicator still counts when its projected centre is slightly off. There is no bounds check:
    /// the point must lie at least two pixels inside the picture.
    /// </summary>
    static int Brightness(Screenshot shot, Vector2 at)
    {
        int best = 0;
        for (int dy = -2; dy <= 2; dy++)
            for (int dx = -2; dx <= 2; dx++)
            {
                var c = shot[(int)at.X + dx, (int)at.Y + dy];
                best = Math.Max(best, c.R + c.G + c.B);
            }
        return best;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task In_the_vr_view_both_eyes_show_the_first_page_of_tiles_with_their_covers(bool canvasTable)
    {
        // Disposal runs in reverse order, so the window closes before the canvas table, the data
        // folder and the project server go. A null canvas leaves the resources path null, which
        // selects the shipped table.
        using var project = new MenuProject();
        using var folder = new TempFolder();
        using var canvas = canvasTable ? new CanvasTableResources() : null;
        using var window = PlayerWindow.Start(folder.Combine("data"), project.Server.BaseAddress, Vantage.App.PlayerApp.Options(startInVRView: true), canvas?.Path);
        string name = canvasTable ? "menu-canvas-vr-" : "menu-shipped-vr-";
        await window.WaitForLogAsync("World.LoadScene(): scene loading, name=05ProjectLibrary");
        await window.WaitForLogAsync(ViewOn);
        // The hub is chosen by clicking a point found in a screenshot, so the VR view is switched
        // off for that step and back on once the start scene has loaded. Each switch is confirmed
        // in the log before the next input.
        await window.PressKeyAsync("F2");
        await window.WaitForLogAsync(ViewOff);
        await ChooseHubAsync(shot => Grab(window, folder, name + shot), (x, y) => window.ClickAsync(new Vector2(x, y)));
        await window.WaitForLogAsync(Finished + MenuProject.StartScene);
        await window.PressKeyAsync("F2");
        await window.WaitForLogAsync(ViewOn);
        // Continues past the overlay if there is one; when none is found the call is skipped.
        await window.OnMainThreadAsync(world =>
        {
            world.FindComponent<QuorvexCardboardUIOverlayBehaviour>()?.ContinueClicked();
            return true;
        });
        await window.UntilAsync(_ => Menu.loaded, "the menu to load");
        await window.OnMainThreadAsync(_ =>
        {
            Menu.OnFeatureTrigger();
            return true;
        });
        // Page number, an empty animation set and the tiles' ready flags are all needed: any one
        // alone could hold while the page is still moving or its covers are missing.
        await window.UntilAsync(_ => Menu.contentActivated && Paging(Menu).currentPage?.pageNumber == 1 && Paging(Menu).isDoingAnim.Count == 0
            && Tiles(Menu).Take(6).All(t => t.isReadyToShow), "the first page to show its tiles");
        await Task.Delay(1500);
        // Each cover's direction from the user, in degrees (right and up positive).
        var directions = await window.OnMainThreadAsync(_ => Tiles(Menu).Take(6).Select(t =>
        {
            // Angles are measured from the world's +Z axis, so an offset of (1, 0, 1) gives lon 45
            // and lat 0. This matches the picture only while the view faces +Z.
            var d = Parts(t).cover - UserRigManager.GetUserCenterPosition();
            float lon = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, lat = MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * 180f / MathF.PI;
            return (t.sceneObj!.id, lon, lat);
        }).ToArray());
        var shot = await Grab(window, folder, name + "page-1");

        foreach (var eye in new[] { Eye.Left, Eye.Right })
        {
            var view = shot.Half(eye);
            int seen = 0;
            foreach (var (id, lon, lat) in directions)
            {
                var (x, y) = PixelAt(view, lon, lat);
                // An eye's half is narrower than the flat view: the outer columns may lie beyond it.
                if (x < 20 || x >= view.Width - 20) continue;
                seen++;
                bool found = false;
                // Samples every second pixel within 14 of the expected point and stops at the
                // first match. The 20 pixel side margin keeps x inside the half; y has had no such
                // check, so its bounds matter here.
                for (int dy = -14; dy <= 14 && !found; dy += 2)
                    for (int dx = -14; dx <= 14 && !found; dx += 2)
                        found = x + dx >= 0 && x + dx < view.Width && y + dy >= 0 && y + dy < view.Height && Distance(view[x + dx, y + dy], MenuProject.CoverColour(id)) < 60;
                Assert.True(found, $"{eye} eye: scene {id}'s cover colour is not near ({x}, {y})");
            }
            // Without this minimum the test would pass with every cover skipped as outside the
            // half.
            Assert.True(seen >= 2, $"{eye} eye: only {seen} covers lie inside the half");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_menu_shows_its_first_page_flips_with_the_slider_and_a_tile_starts_its_scene(bool canvasTable)
    {
        using var project = new MenuProject();
        using var folder = new TempFolder();
        using var canvas = canvasTable ? new CanvasTableResources() : null;
        using var window = PlayerWindow.Start(folder.Combine("data"), project.Server.BaseAddress, resourcesFolder: canvas?.Path);
        string name = canvasTable ? "menu-canvas-" : "menu-shipped-";
        await window.WaitForLogAsync("World.LoadScene(): scene loading, name=05ProjectLibrary");
        await ChooseHubAsync(shot => Grab(window, folder, name + shot), (x, y) => window.ClickAsync(new Vector2(x, y)));
        await window.WaitForLogAsync(Finished + MenuProject.StartScene);
        await window.UntilAsync(_ => Menu.loaded, "the menu to load");
        // Proves the chosen table took effect; otherwise both cases could exercise the same menu
        // form.
        Assert.Equal(canvasTable ? nameof(Hotspot_MenuUIManager) : nameof(Hotspot_MenuMeshManager), await window.OnMainThreadAsync(_ => Menu.GetType().Name));

        await window.OnMainThreadAsync(_ =>
        {
            Menu.OnFeatureTrigger();
            return true;
        });
        await window.UntilAsync(_ => Menu.contentActivated && Paging(Menu).currentPage?.pageNumber == 1 && Paging(Menu).isDoingAnim.Count == 0
            && Tiles(Menu).Take(6).All(t => t.isReadyToShow && t.currentStatus != MenuMediaItemStatus.NotPrepared), "the first page to show its tiles");
        await Task.Delay(1500); // the switch's animation and the covers' upload

        // All points are taken in one main-thread call while page one stands still. They are
        // reused after the flips, which relies on the camera and slider staying where they are.
        var (covers, dots, next, previous, stream) = await window.OnMainThreadAsync(_ =>
        {
            var paging = Paging(Menu);
            var slider = paging.slider!;
            var tiles = Tiles(Menu).Take(6).ToArray();
            var coverPoints = tiles.Select(t => (t.sceneObj!.id, Pixel(Parts(t).cover, window))).ToArray();
            var dotPoints = slider.pageIndicatorList.Select(d => Pixel(d.Transform.Position, window)).ToArray();
            Vector3 nextAt = slider switch
            {
                StandardPagingSlider s => s.nextButton!.Transform.Position,
                UIPagingSlider s => s.nextButton!.Transform.Position,
                _ => throw new InvalidOperationException("no slider"),
            };
            Vector3 previousAt = slider switch
            {
                StandardPagingSlider s => s.previousButton!.Transform.Position,
                UIPagingSlider s => s.previousButton!.Transform.Position,
                _ => throw new InvalidOperationException("no slider"),
            };
            return (coverPoints, dotPoints, Pixel(nextAt, window), Pixel(previousAt, window), Pixel(Parts(tiles[0]).stream, window));
        });
        var shot = await Grab(window, folder, name + "page-1");

        // Each tile's cover colour where its cover is (within a few pixels: titles and bands lie over parts of it).
        foreach (var (id, at) in covers)
        {
            bool found = false;
            for (int dy = -12; dy <= 12 && !found; dy += 2)
                for (int dx = -12; dx <= 12 && !found; dx += 2)
                    found = Distance(shot[(int)at.X + dx, (int)at.Y + dy], MenuProject.CoverColour(id)) < 60;
            Assert.True(found, $"scene {id}'s cover colour {MenuProject.CoverColour(id)} is not at {at}: {shot[(int)at.X, (int)at.Y]}");
        }
        // The six tiles stand apart: three columns and two rows.
        Assert.Equal(3, covers.Select(c => (int)MathF.Round(c.Item2.X / 20f)).Distinct().Count());
        // Rounding y/20 groups nearly equal heights: 203 and 206 both give 10, while 260 gives 13.
        Assert.Equal(2, covers.Select(c => (int)MathF.Round(c.Item2.Y / 20f)).Distinct().Count());
        Assert.Equal(3, dots.Length);
        // Compares the indicators with each other, so no exact colour is assumed. The lead must
        // exceed 60: 700 against 640 would fail.
        Assert.True(Brightness(shot, dots[0]) > Brightness(shot, dots[1]) + 60, $"the first indicator is not lit: {shot[(int)dots[0].X, (int)dots[0].Y]} against {shot[(int)dots[1].X, (int)dots[1].Y]}");

        await window.ClickAsync(next);
        await window.UntilAsync(_ => Paging(Menu).currentPage?.pageNumber == 2 && Paging(Menu).isDoingAnim.Count == 0, "the next button to flip to page 2");
        await Task.Delay(300);
        var second = await Grab(window, folder, name + "page-2");
        // The reversed comparison shows that the light moved, not just that one indicator is drawn
        // brighter.
        Assert.True(Brightness(second, dots[1]) > Brightness(second, dots[0]) + 60, "the second indicator is not lit on page 2");

        await window.ClickAsync(previous);
        // Page one must be back and at rest before the last click, because the stream point
        // belongs to its first tile.
        await window.UntilAsync(_ => Paging(Menu).currentPage?.pageNumber == 1 && Paging(Menu).isDoingAnim.Count == 0, "the previous button to flip back");
        await Task.Delay(300);

        // The first entry is not downloaded: its stream button starts it.
        await window.ClickAsync(stream);
        await window.WaitForLogAsync(Finished + MenuProject.FirstEntryScene);
    }
}
