/*
 * Checks menu tiles in the mesh and the screen form, running most scenarios once per form through
 * their shared base MenuItemViewBase. A test makes a MenuProject with the server's content and a
 * MenuWorld that plays it, gets a tile from Tile, calls InitializeStatus to settle its status,
 * then clicks and steps frames. Helpers such as ConfirmPlay, Delete and SizeText hide where each
 * form keeps its buttons and texts. Plays end in a list instead of starting a scene, so tests can
 * count them and read their streaming flag.
 */
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Player.Tests.MultiUser;
using Vantage.Shell;
using Vantage.Tests.Shared;

namespace Vantage.Player.Tests.Shell;

/// <summary>
/// Menu tiles in both forms against the menu fixture's content server: their status from the
/// catalogue, size, download, cancel, delete, failures and plays.
/// </summary>
public sealed class MenuTileTests
{
    /// <summary>
    /// These names double as template keys in Tile and as the form argument of the theories, so
    /// they have to match the names the templates are stored under.
    /// </summary>
    public const string Mesh = nameof(MenuItemMeshView), Screen = nameof(MenuMediaItemUIView);

    /// <summary>A tile of the form for the entry of <paramref name="sceneId"/>, set up as a menu does; plays are recorded.</summary>
    internal static MenuItemViewBase Tile(MenuWorld world, string form, int sceneId, List<(int scene, bool streaming)> plays, Transform? parent = null, int? cover = null)
    {
        var template = world.World.Templates.Get(form) ?? throw new InvalidOperationException("no template " + form);
        // A screen tile needs a canvas above it, while a mesh tile hangs under a plain object. A
        // caller that passes its own parent has to follow the same split.
        parent ??= form == Screen ? UIFactory.CreateCanvas("Menu canvas", RenderMode.WorldSpace, new Vector2(1200f, 800f)).Transform : new SceneObject("Menu").Transform;
        var tile = template.Instantiate(parent, world.World).GetComponent<MenuItemViewBase>()!;
        var entry = new MenuElementItemDataModel(sceneId, MenuProject.Title(sceneId))
        {
            subtitle = MenuProject.Subtitle(sceneId),
            coverImageMediaId = cover ?? MenuProject.CoverMedium(sceneId),
        };
        // The callback stands where a menu would start the scene; the tile reports the scene id
        // and whether to stream.
        tile.SetView(entry, MenuWorld.Record(sceneId), (id, streaming) => plays.Add((id, streaming)));
        return tile;
    }

    [Theory]
    [InlineData(Mesh)]
    [InlineData(Screen)]
    public void Every_ray_reaction_of_a_tile_asks_for_the_dwell_confirm_with_the_cursors_delay(string form)
    {
        using var project = new MenuProject();
        using var world = new MenuWorld(project);
        var tile = Tile(world, form, MenuProject.SizedScene, []);

        // Inactive children are included because a fresh tile hides the groups its status does not
        // call for; the counts below would come out short without them.
        var reactions = tile.SceneObject.GetComponentsInChildren<Vantage.VR.RayInputReaction>(includeInactive: true);

        Assert.All(reactions, r => Assert.True(r.gazeDelayClickConfirm && !r.gazeDelayClickConfirmUseCustomTime, r.SceneObject.Name));
        if (tile is MenuItemMeshView mesh)
        {
            // Both action buttons, cancel, delete.
            Assert.Equal(4, reactions.Count);
            Assert.Equal(MenuItemMeshView.TileSize, mesh.imageRenderController!.GetComponent<Vantage.Foundation.RoundCornerQuad>()!.quadSize);
            Assert.Equal(new Vector3(0f, -0.6f, -0.05f), mesh.centerPosGO!.LocalPosition);
            Assert.Equal(new Vector3(-0.8f, -0.6f, -0.05f), mesh.leftPosGO!.LocalPosition);
            Assert.Equal(new Vector3(0.8f, -0.6f, -0.05f), mesh.rightPosGO!.LocalPosition);
        }
        else
        {
            // Every button (play, streaming, download, cancel, delete) is one a ray confirms.
            var buttons = tile.SceneObject.GetComponentsInChildren<Button>(includeInactive: true);
            // Button and ray wrapper are checked as a pair: a button without the wrapper would
            // answer a pointer click but no ray.
            Assert.Equal(5, buttons.Count);
            Assert.All(buttons, b => Assert.NotNull(b.GetComponent<Vantage.VR.ButtonWrapper>()));
        }
    }

    [Theory]
    [InlineData(Mesh)]
    [InlineData(Screen)]
    public void A_scene_not_downloaded_goes_from_not_prepared_to_not_downloaded_with_its_04_MB_shown_as_1_MB(string form)
    {
        using var project = new MenuProject();
        using var world = new MenuWorld(project);
        var tile = Tile(world, form, MenuProject.SizedScene, []);
        Assert.Equal(MenuMediaItemStatus.NotPrepared, tile.currentStatus);

        tile.InitializeStatus();

        // No frame is stepped after InitializeStatus, so the status and the size have to be
        // settled when the call returns.
        Assert.Equal(MenuMediaItemStatus.NotDownloaded, tile.currentStatus);
        Assert.Equal(1, tile.totalFileSizeMB);
        // The record keeps its size of about 0.4 MB. The 1 above is therefore the tile's own
        // figure, rounded up, as rounding to the nearest would show 0 MB.
        Assert.InRange(MenuWorld.Record(MenuProject.SizedScene).fullSize, 0.39f, 0.41f);
        Assert.Equal("1 MB", SizeText(tile));
        world.RunUntil(() => tile.isReadyToShow, "the cover");
    }

    [Theory]
    [InlineData(Mesh, MenuProject.DownloadedScene, false, MenuMediaItemStatus.Downloaded)]
    [InlineData(Screen, MenuProject.DownloadedScene, true, MenuMediaItemStatus.Downloaded)]
    [InlineData(Mesh, MenuProject.UpdateScene, false, MenuMediaItemStatus.NeedUpdate)]
    [InlineData(Screen, MenuProject.UpdateScene, false, MenuMediaItemStatus.NeedUpdate)]
    // Offline the update cannot be fetched: the downloaded scene plays as it is.
    [InlineData(Mesh, MenuProject.UpdateScene, true, MenuMediaItemStatus.Downloaded)]
    [InlineData(Screen, MenuProject.UpdateScene, true, MenuMediaItemStatus.Downloaded)]
    // Offline a scene not downloaded is not even sized.
    [InlineData(Mesh, MenuProject.SizedScene, true, MenuMediaItemStatus.NotPrepared)]
    [InlineData(Screen, MenuProject.SizedScene, true, MenuMediaItemStatus.NotPrepared)]
    public void The_status_follows_the_catalogue_and_the_network(string form, int sceneId, bool offline, MenuMediaItemStatus expected)
    {
        using var project = new MenuProject();
        using var world = new MenuWorld(project);
        // The switch comes before the tile is made and sized, so the status is worked out offline
        // from the start.
        if (offline) DataContainer.instance.SwitchToOfflineMode();
        var tile = Tile(world, form, sceneId, []);

        tile.InitializeStatus();

        Assert.Equal(expected, tile.currentStatus);
        // Zero is the size before any sizing has run; a failed sizing gives -1 instead.
        if (expected == MenuMediaItemStatus.NotPrepared) Assert.Equal(0, tile.totalFileSizeMB);
    }

    [Theory]
    [InlineData(Mesh, false)]
    [InlineData(Screen, false)]
    [InlineData(Mesh, true)]
    [InlineData(Screen, true)]
    public void A_tile_is_ready_to_show_once_its_cover_arrived_or_failed_and_keeps_its_placeholder_on_failure(string form, bool fails)
    {
        using var project = new MenuProject();
        using var world = new MenuWorld(project);
        // The covers came with the start scene; a medium the catalogue lacks has no address to load.
        int cover = fails ? 999 : MenuProject.CoverMedium(MenuProject.SizedScene);

        var tile = Tile(world, form, MenuProject.SizedScene, [], cover: cover);

        // An address that is not valid fails at once; a cached cover loads over the next frames.
        Assert.Equal(fails, tile.isReadyToShow);
        // The id is kept even when the medium does not exist, so this holds in both cases.
        Assert.Equal(cover, tile.coverImgSourceId);
        world.RunUntil(() => tile.isReadyToShow, "the cover to arrive or fail");
        switch (tile)
        {
            case MenuItemMeshView mesh:
                // On failure the tile has no texture and shows the dark shade as its placeholder.
                // With a cover the colour is white, which leaves the picture untinted.
                Assert.Equal(fails ? null : mesh.imageStreamer!.loadedTexture, mesh.imageRenderController!.targetTexture);
                Assert.Equal(fails ? Vantage.Shell.DefaultMediaAssetContainer.colorDarkShade : Color.White, mesh.imageRenderController.textureColor);
                // The 64 x 36 cover is 16:9 already: no zoom.
                if (!fails) Assert.Equal(Vector2.One, mesh.imageRenderController.textureScale);
                break;
            case MenuMediaItemUIView screen:
                Assert.Equal(fails, screen.backgroundImageStreamer!.loadedTexture is null);
                break;
        }
    }

    [Fact]
    public void The_fade_of_a_3D_tile_reaches_its_texts_renderers_and_buttons()
    {
        using var project = new MenuProject();
        using var world = new MenuWorld(project);
        var tile = (MenuItemMeshView)Tile(world, Mesh, MenuProject.DownloadedScene, []);
        var fade = tile.GetComponent<MenuItemMeshFadeController>()!;

        // Set once and checked without a step, so the fade has to reach its targets within the
        // call.
        fade.SetFade(0.25f);

        Assert.Contains(tile.titleText!, fade.textArray);
        Assert.All(fade.textArray, t => Assert.Equal(0.25f, t.Color.a));
        Assert.Contains(tile.imageRenderController!, fade.meshRendererCtrlArray);
        Assert.All(fade.meshRendererCtrlArray, c => Assert.Equal(0.25f, c.alphaOverride));
        // The list holds the delete button alone, although the tile has four ray reactions. A mesh
        // button added to that list makes this check fail.
        Assert.Equal([tile.deleteButton!], fade.allMeshButton);
        Assert.Equal(0.25f, tile.deleteButton!.background!.alphaOverride);
    }

    /// <summary>
    /// How a download is brought to its end. Cancel has its own checks and returns early,
    /// HideAndShow switches the tile off and on again, and Finish has no case in the switch and
    /// goes straight on to the release.
    /// </summary>
    public enum DownloadEnd { Finish, Cancel, HideAndShow }

    [Theory]
    [InlineData(Mesh, DownloadEnd.Finish)]
    [InlineData(Screen, DownloadEnd.Finish)]
    [InlineData(Mesh, DownloadEnd.Cancel)]
    [InlineData(Screen, DownloadEnd.Cancel)]
    // Hidden mid-download its follow stops; shown again it follows the download on to its end.
    [InlineData(Mesh, DownloadEnd.HideAndShow)]
    [InlineData(Screen, DownloadEnd.HideAndShow)]
    public void A_download_shows_a_growing_percentage_and_its_megabytes_then_ends_downloaded_or_cancelled(string form, DownloadEnd end)
    {
        using var project = new MenuProject();
        using var world = new MenuWorld(project);
        var tile = Tile(world, form, MenuProject.SizedScene, []);
        tile.InitializeStatus();
        // Half the picture arrives, then the server holds the rest back.
        project.Server.StallBody(MenuProject.ScenePicturePath(MenuProject.SizedScene));

        // The stall has to be in place before this click, or the picture could arrive whole before
        // a percentage in between is seen.
        tile.OnDownloadButtonClicked();

        Assert.Equal(MenuMediaItemStatus.Downloading, tile.currentStatus);
        Assert.Equal("0%", PercentText(tile));
        // Starts with the 0% just checked and takes a value when it differs from the last one, so
        // frames without progress add nothing.
        var seen = new List<int> { 0 };
        // The condition parses the text the user sees, not the tile's internal progress, and ends
        // the wait at the first value above 0.
        world.RunUntil(() =>
        {
            int shown = int.Parse(PercentText(tile).TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture);
            if (shown != seen[^1]) seen.Add(shown);
            return shown > 0;
        }, "the percentage to grow");
        // With the rest of the picture held back, 0 would mean no progress was shown and 100 would
        // mean the held part was counted as received.
        Assert.InRange(seen[^1], 1, 99);
        // 0.4 MB of 1 MB: whole megabytes downloaded over the total.
        Assert.Equal("0 / 1 MB", DownloadedText(tile));
        Assert.True(ProgressWidth(tile) > 0f);

        switch (end)
        {
            case DownloadEnd.Cancel:
                tile.CancelDownloadSceneClicked();
                // The held part is let go after the cancel on purpose: data that still arrives
                // must not bring the download back to life. The five steps below give it time to
                // try.
                project.Server.ReleaseHeld();
                Assert.Equal(MenuMediaItemStatus.NotDownloaded, tile.currentStatus);
                world.Host.Step(5);
                Assert.Equal(MenuMediaItemStatus.NotDownloaded, tile.currentStatus);
                // The tile's status alone could mislead, so the catalogue is asked as well whether
                // the scene stayed unplayable.
                Assert.False(MenuWorld.Catalogue.IsScenePlayable(MenuWorld.Record(MenuProject.SizedScene), false));
                return;
            case DownloadEnd.HideAndShow:
                tile.SceneObject.SetActive(false);
                // Two frames pass while the tile is hidden, so its follow has really stopped
                // before it is shown again.
                world.Host.Step(2);
                tile.SceneObject.SetActive(true);
                break;
        }
        // Reached by Finish and by HideAndShow; the download can complete from here on.
        project.Server.ReleaseHeld();
        world.RunUntil(() => tile.currentStatus == MenuMediaItemStatus.Downloaded, "the tile to show the scene downloaded");
        Assert.True(MenuWorld.Catalogue.IsScenePlayable(MenuWorld.Record(MenuProject.SizedScene), false));
        Assert.Equal(seen.Order(), seen);
    }

    [Theory]
    [InlineData(Mesh, false)]
    [InlineData(Screen, false)]
    [InlineData(Mesh, true)]
    [InlineData(Screen, true)]
    public void Delete_starts_the_tile_over_online_and_asks_its_menu_to_take_it_back_offline(string form, bool offline)
    {
        using var project = new MenuProject();
        using var world = new MenuWorld(project);
        // The scene counts as downloaded offline too, so both cases start from the same status and
        // differ in what follows the delete.
        if (offline) DataContainer.instance.SwitchToOfflineMode();
        var tile = Tile(world, form, MenuProject.DownloadedScene, []);
        tile.InitializeStatus();
        Assert.Equal(MenuMediaItemStatus.Downloaded, tile.currentStatus);
        var asked = new List<MenuItemViewBase>();
        // Stands in for the menu, which would take the tile back; here the request is recorded and
        // nothing else happens to the tile.
        tile.recycleRequestEvent += asked.Add;

        Delete(tile);

        Assert.False(MenuWorld.Catalogue.IsScenePlayable(MenuWorld.Record(MenuProject.DownloadedScene), false));
        // Exactly one entry, so a single confirm that deletes twice is caught.
        Assert.Equal(1, world.Count(LogLevel.Info, $"MenuMediaItem.DeleteMedia(): Delete media, id={MenuProject.DownloadedScene}"));
        // Offline the scene could not be fetched again, so the tile asks to be removed. Online it
        // stays and offers the download once more.
        if (offline) Assert.Equal([tile], asked);
        else
        {
            Assert.Empty(asked);
            // Sized again from the start: offered for download.
            Assert.Equal(MenuMediaItemStatus.NotDownloaded, tile.currentStatus);
            Assert.Equal("1 MB", SizeText(tile));
        }
    }

    [Theory]
    [InlineData(Mesh)]
    [InlineData(Screen)]
    public void A_scene_whose_size_cannot_be_worked_out_is_not_valid_and_shows_no_size_nor_a_message(string form)
    {
        using var project = new MenuProject(sizeless: true);
        using var world = new MenuWorld(project);
        var tile = Tile(world, form, MenuProject.SizelessScene, []);

        tile.InitializeStatus();

        Assert.Equal(MenuMediaItemStatus.NotValid, tile.currentStatus);
        // -1 marks a size that could not be worked out and differs from the 0 of a tile not sized
        // yet. It must not reach the text, which stays empty.
        Assert.Equal(-1, tile.totalFileSizeMB);
        Assert.Equal("", SizeText(tile));
        // The failure goes to the error log once, with the scene id, while the queue of messages
        // to the user stays empty.
        Assert.Equal(1, world.Count(LogLevel.Error, $"MenuMediaItem scene id={MenuProject.SizelessScene}"));
        Assert.Empty(DataContainer.instance.appToUserMessage);
    }

    [Theory]
    [InlineData(Mesh)]
    [InlineData(Screen)]
    public void A_download_refused_for_lack_of_space_reaches_the_user_as_a_message_and_is_reported(string form)
    {
        using var project = new MenuProject();
        using var world = new MenuWorld(project);
        var tile = Tile(world, form, MenuProject.SizedScene, []);
        tile.InitializeStatus();
        // The disk is filled after the status is settled, so the tile still offers the download
        // and the refusal comes from the click.
        world.Disk.FreeBytes = 0;
        // Counted before the click, so the wait below is met by a new report and not by an earlier
        // one.
        int reports = project.Server.Reports.Count;

        tile.OnDownloadButtonClicked();

        string text = Vantage.Foundation.LocalizeReader.GetString("Error_Storage_NotEnough");
        // Message, status and report are awaited one by one, as they need not arrive in the same
        // frame.
        world.RunUntil(() => DataContainer.instance.appToUserMessage.Contains(text), "the message");
        world.RunUntil(() => tile.currentStatus == MenuMediaItemStatus.NotDownloaded, "the tile to offer the download again");
        world.RunUntil(() => project.Server.Reports.Count > reports, "the report");
        Assert.Contains(project.Server.Reports[^1].Form, f => f.Value.Contains($"MenuMediaItem scene id={MenuProject.SizedScene}", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Mesh)]
    [InlineData(Screen)]
    public void Two_play_clicks_within_30_frames_start_the_scene_once(string form)
    {
        using var project = new MenuProject();
        using var world = new MenuWorld(project);
        var plays = new List<(int scene, bool streaming)>();
        var tile = Tile(world, form, MenuProject.DownloadedScene, plays);
        tile.InitializeStatus();

        // The clicks fall at frames 0, 10 and 10 + PlayCooldownFrames. The second is inside the
        // cooldown and is dropped; the third is past it, whether the cooldown runs from the first
        // click or from the dropped one.
        ConfirmPlay(tile);
        world.Host.Step(10);
        ConfirmPlay(tile);
        Assert.Equal([(MenuProject.DownloadedScene, false)], plays);

        world.Host.Step(MenuItemViewBase.PlayCooldownFrames);
        ConfirmPlay(tile);
        Assert.Equal(2, plays.Count);
    }

    [Theory]
    [InlineData(Mesh, true)]
    [InlineData(Screen, true)]
    [InlineData(Mesh, false)]
    [InlineData(Screen, false)]
    public void A_scene_not_downloaded_offers_download_and_streaming_only_while_streaming_is_enabled(string form, bool streaming)
    {
        using var project = new MenuProject();
        using var world = new MenuWorld(project);
        // Set before InitializeStatus, because the buttons are laid out for the status from this
        // setting.
        DataContainer.instance.userSettingData.enableStreaming = streaming;
        var tile = Tile(world, form, MenuProject.SizedScene, []);
        tile.InitializeStatus();
        Assert.Equal(MenuMediaItemStatus.NotDownloaded, tile.currentStatus);

        if (tile is MenuItemMeshView mesh)
        {
            // Download sits in the right group in both cases. With streaming it shares the row
            // with the left group; alone it moves to the centre position, so the group's name does
            // not tell where it is shown.
            Assert.Equal(streaming ? ActionLayout.half : ActionLayout.rightOnly, mesh.actionLayout);
            Assert.Equal(streaming, mesh.actionGroupLeft!.ActiveSelf);
            Assert.True(mesh.actionGroupRight!.ActiveSelf);
            Assert.Equal(streaming ? MenuItemMeshView.RightPosition : MenuItemMeshView.CenterPosition, mesh.actionGroupRight.Transform.LocalPosition);
            Assert.Equal("Download", mesh.actionTextRight!.Text);
            if (streaming)
            {
                Assert.Equal(MenuItemMeshView.LeftPosition, mesh.actionGroupLeft.Transform.LocalPosition);
                Assert.Equal("Stream", mesh.actionTextLeft!.Text);
            }
        }
        else
        {
            var screen = (MenuMediaItemUIView)tile;
            Assert.True(screen.downloadReadyGroup!.ActiveSelf);
            Assert.Equal(streaming, screen.streamingButtonGO!.ActiveSelf);
            Assert.True(screen.downloadButtonGO!.ActiveSelf);
            Assert.Equal("Download", screen.downloadButtonText!.text);
        }
    }

    [Theory]
    [InlineData(Mesh, "local", false)]
    [InlineData(Screen, "local", true)]
    [InlineData(Mesh, "remote", true)]
    [InlineData(Screen, "remote", false)]
    public void On_a_multi_user_hub_a_play_is_sent_with_the_hotspot_and_menu_index_and_played_here_only_over_the_room_server(string form, string connection, bool stream)
    {
        using var project = new MenuProject(multiUser: connection);
        using var world = new MenuWorld(project);
        // Both transports are replaced, so a play sent over the wrong one is recorded there and
        // fails the check for an empty list.
        var local = new FakeTransport();
        var room = new FakeTransport();
        Vantage.MultiUser.MultiUserHelper.localNetworkTransport = local;
        Vantage.MultiUser.MultiUserHelper.roomTransport = room;
        var plays = new List<(int scene, bool streaming)>();
        // The menu hotspot is the third element; the tile is the second of the second page: menu index 7.
        var tile = Tile(world, form, MenuProject.DownloadedScene, plays, MenuTree(world, form, hotspotIndex: 2, pageIndex: 1, tileIndex: 1));
        tile.InitializeStatus();
        Assert.Equal(MenuMediaItemStatus.Downloaded, tile.currentStatus);
        // The index counts from zero: page 1 times six tiles plus tile 1 gives 7. Page 0 holds no
        // tiles in this tree, so the six comes from the page size and not from tiles counted.
        Assert.Equal(7, tile.GetMenuIndex());
        Assert.Equal(2, tile.GetHotspotIndex());

        if (stream) tile.OnStreamingButtonClicked();
        else ConfirmPlay(tile);

        var sender = connection == "local" ? local : room;
        // The tuple is hotspot index, menu index, streaming flag. The scene id is not part of it,
        // so the receiving side has to find the tile by the two indices.
        Assert.Equal([(2, 7, stream)], sender.menuPlays);
        Assert.Empty((sender == local ? room : local).menuPlays);
        // The host's call back to every device plays it on the local network; the room plays at once.
        Assert.Equal(connection == "local" ? [] : [(MenuProject.DownloadedScene, stream)], plays);
        Assert.Equal(1, world.Count(LogLevel.Info, $"DEBUG: name={MenuProject.Title(MenuProject.DownloadedScene)}, menu index=7, hotspot index=2"));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void A_play_from_the_network_streams_only_when_the_visit_here_streams(bool asked, bool visitStreams, bool expected)
    {
        using var project = new MenuProject(multiUser: "local");
        using var world = new MenuWorld(project);
        // The visit's streaming flag is set through the selected scene; the next line makes sure
        // it took hold before the play relies on it.
        DataContainer.instance.SetSelectedScene(MenuProject.StartScene, visitStreams, 0, true, null);
        Assert.Equal(visitStreams, DataContainer.instance.selectedSceneStreaming);
        var plays = new List<(int scene, bool streaming)>();
        var tile = Tile(world, Mesh, MenuProject.DownloadedScene, plays);
        var local = new FakeTransport();
        Vantage.MultiUser.MultiUserHelper.localNetworkTransport = local;

        tile.PlayFromNetwork(asked);

        // The two flags are combined with "and": asked true with a visit that does not stream
        // gives false, and so does the reverse.
        Assert.Equal([(MenuProject.DownloadedScene, expected)], plays);
        // A play that came from the network is not sent out again; otherwise devices could keep
        // triggering one another.
        Assert.Empty(local.menuPlays);
    }

    /// <summary>
    /// The tree of a menu hotspot as the templates lay it out, without its views: an element container
    /// with the element at <paramref name="hotspotIndex"/>; under it the view, the paging manager's object
    /// and the page parent with pages of six tiles; returned is the page that gets the tile, after <paramref name="tileIndex"/> others.
    /// </summary>
    internal static Transform MenuTree(MenuWorld world, string form, int hotspotIndex, int pageIndex, int tileIndex)
    {
        var container = form == Screen ? UIFactory.CreateCanvas("Elements", RenderMode.WorldSpace, new Vector2(1200f, 800f)).Transform : new SceneObject("Elements").Transform;
        Transform? element = null;
        // Elements 0 up to hotspotIndex are made as siblings and the last one is kept, so its
        // place among them equals the index. For index 2 that makes three elements.
        for (int i = 0; i <= hotspotIndex; i++) element = Node(world, container, $"Element {i}", form);
        var view = Node(world, element!, "View", form);
        var paging = Node(world, view, "Paging", form);
        var pageParent = Node(world, paging, "Pages", form);
        Transform? page = null;
        // Pages are made the same way, and the earlier ones stay empty.
        for (int i = 0; i <= pageIndex; i++) page = Node(world, pageParent, $"Page {i}", form);
        // These filler tiles come first, so the tile the caller adds to the returned page lands at
        // tileIndex. Their plays go to lists nobody reads.
        for (int i = 0; i < tileIndex; i++) Tile(world, form, MenuProject.SizedScene, [], page);
        return page!;
    }

    /// <summary>
    /// Makes one plain level of the tree. Under a canvas it gets a RectTransform, as the levels
    /// between a canvas and its screen tiles take part in UI layout.
    /// </summary>
    static Transform Node(MenuWorld world, Transform parent, string name, string form)
    {
        var obj = new SceneObject(world.World, name, parent);
        if (form == Screen) obj.AddComponent<RectTransform>();
        return obj.Transform;
    }

    /// <summary>A ray confirm on the tile's play button, as a click or a completed dwell gives it.</summary>
    internal static void ConfirmPlay(MenuItemViewBase tile)
    {
        // Confirm is called directly on the reaction, without a ray, so the checks first make sure
        // the button is visible and would accept a dwell. On the mesh tile, play is the left
        // action button.
        switch (tile)
        {
            case MenuItemMeshView mesh:
                Assert.True(mesh.actionGroupLeft!.ActiveInHierarchy);
                Assert.True(mesh.actionButtonLeft!.gazeDelayClickConfirm);
                mesh.actionButtonLeft.Confirm();
                break;
            case MenuMediaItemUIView screen:
                Assert.True(screen.playButton!.SceneObject.ActiveInHierarchy);
                var reaction = screen.playButton.GetComponent<Vantage.VR.RayInputReaction>()!;
                Assert.True(reaction.gazeDelayClickConfirm);
                reaction.Confirm();
                break;
        }
    }

    [Fact]
    public void In_the_flat_view_a_mouse_click_on_a_screen_tiles_button_presses_it_once()
    {
        using var project = new MenuProject();
        using var world = new MenuWorld(project);
        var camera = Vantage.VR.UserRigManager.GetActiveCamera()!;
        var canvas = UIFactory.CreateCanvas("Menu canvas", RenderMode.WorldSpace, new Vector2(1200f, 800f));
        // The canvas stands 4 units in front of the camera and is turned with it. At a scale of
        // 0.005 its 1200 x 800 become 6 x 4 units, and the button can be reached by the mouse.
        canvas.Transform.Position = camera.Transform.Position + camera.Transform.Forward * 4f;
        canvas.Transform.Rotation = camera.Transform.Rotation;
        canvas.Transform.LocalScale = new Vector3(0.005f, 0.005f, 0.005f);
        var tile = (MenuMediaItemUIView)Tile(world, Screen, MenuProject.DownloadedScene, [], canvas.Transform);
        tile.InitializeStatus();
        world.Host.Step(3);
        Assert.True(tile.deleteButton!.SceneObject.ActiveInHierarchy);

        // Both the canvas's own pointer click and the mouse's ray confirm could press it.
        var rect = tile.deleteButton.GetComponent<RectTransform>()!.Rect;
        var input = world.World.Input;
        // The centre of the button's rectangle goes from local to world space and on to screen
        // coordinates, so the pointer is on the button itself and not on its pivot.
        input.SetMousePosition(Vantage.Player.Tests.Hotspots.HotspotEndToEndTests.ScreenPoint(world.World, tile.deleteButton.Transform.TransformPoint(new Vector3(rect.center, 0f))));
        // The pointer rests on the button for two frames before the press, so hover is established
        // first.
        world.Host.Step(2);
        input.SetButton(MouseButton.Left, true);
        // The button is held for a short while and then released, which gives both input paths a
        // full press and release to react to.
        world.Host.StepSeconds(0.15f);
        input.SetButton(MouseButton.Left, false);
        world.Host.Step(2);

        // The delete is logged per press, so a second path that also fired would make this count
        // 2.
        Assert.Equal(1, world.Count(LogLevel.Info, $"MenuMediaItem.DeleteMedia(): Delete media, id={MenuProject.DownloadedScene}"));
    }

    /// <summary>
    /// Presses delete through each form's own entry: the mesh button's confirm handler or the
    /// screen button's click event. The group has to be visible first, so the tile's status must be
    /// one that offers delete.
    /// </summary>
    internal static void Delete(MenuItemViewBase tile)
    {
        switch (tile)
        {
            case MenuItemMeshView mesh:
                Assert.True(mesh.deleteGroup!.ActiveInHierarchy);
                mesh.deleteButton!.OnInteractConfirmed();
                break;
            case MenuMediaItemUIView screen:
                Assert.True(screen.deleteGroup!.ActiveInHierarchy);
                screen.deleteButton!.OnClick.Invoke();
                break;
        }
    }

    /// <summary>
    /// The text includes the percent sign, which callers strip before parsing. An unknown form
    /// throws, so a new tile class cannot slip through unchecked.
    /// </summary>
    static string PercentText(MenuItemViewBase tile) => tile switch
    {
        MenuItemMeshView mesh => mesh.percentText!.Text,
        MenuMediaItemUIView screen => screen.percentText!.text,
        _ => throw new ArgumentException("no tile form", nameof(tile)),
    };

    // The whole download line: "x / y MB" on the 3D tile, the downloaded part and the total side by side on the screen tile.
    static string DownloadedText(MenuItemViewBase tile) => tile switch
    {
        MenuItemMeshView mesh => mesh.sizeText!.Text,
        MenuMediaItemUIView screen => screen.downloadedDataSizeText!.text + screen.totalDataSizeText!.text,
        _ => throw new ArgumentException("no tile form", nameof(tile)),
    };

    /// <summary>
    /// The two forms measure differently: the mesh gives the width of its bar's quad, the screen
    /// the right anchor as a share of its parent. The value is fit for a check above zero, not for
    /// comparing the forms.
    /// </summary>
    static float ProgressWidth(MenuItemViewBase tile) => tile switch
    {
        MenuItemMeshView mesh => mesh.progressBarTop!.quadSize.X,
        MenuMediaItemUIView screen => screen.progressBarPercent!.AnchorMax.X,
        _ => throw new ArgumentException("no tile form", nameof(tile)),
    };

    /// <summary>
    /// On the mesh tile this is the same text that DownloadedText reads, so it shows the plain
    /// total while no download is running.
    /// </summary>
    internal static string SizeText(MenuItemViewBase tile) => tile switch
    {
        MenuItemMeshView mesh => mesh.sizeText!.Text,
        MenuMediaItemUIView screen => screen.totalDataSizeText!.text,
        _ => throw new ArgumentException("no tile form", nameof(tile)),
    };
}
