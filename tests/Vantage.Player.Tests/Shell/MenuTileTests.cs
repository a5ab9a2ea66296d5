using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Shell;
using Vantage.Tests.Shared;

namespace Vantage.Player.Tests.Shell;

/// <summary>
/// Menu tiles in both forms against the menu fixture's content server: their status from the
/// catalogue, size, download, cancel, delete, failures and plays.
/// </summary>
public sealed class MenuTileTests
{
    public const string Mesh = nameof(MenuItemMeshView), Screen = nameof(MenuMediaItemUIView);

    /// <summary>A tile of the form for the entry of <paramref name="sceneId"/>, set up as a menu does; plays are recorded.</summary>
    internal static MenuItemViewBase Tile(MenuWorld world, string form, int sceneId, List<(int scene, bool streaming)> plays, Transform? parent = null)
    {
        var template = world.World.Templates.Get(form) ?? throw new InvalidOperationException("no template " + form);
        parent ??= form == Screen ? UIFactory.CreateCanvas("Menu canvas", RenderMode.WorldSpace, new Vector2(1200f, 800f)).Transform : new SceneObject("Menu").Transform;
        var tile = template.Instantiate(parent, world.World).GetComponent<MenuItemViewBase>()!;
        var entry = new MenuElementItemDataModel(sceneId, MenuProject.Title(sceneId))
        {
            subtitle = MenuProject.Subtitle(sceneId),
            coverImageMediaId = MenuProject.CoverMedium(sceneId),
        };
        tile.SetView(entry, MenuWorld.Record(sceneId), (id, streaming) => plays.Add((id, streaming)));
        return tile;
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

        Assert.Equal(MenuMediaItemStatus.NotDownloaded, tile.currentStatus);
        Assert.Equal(1, tile.totalFileSizeMB);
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
        if (offline) DataContainer.instance.SwitchToOfflineMode();
        var tile = Tile(world, form, sceneId, []);

        tile.InitializeStatus();

        Assert.Equal(expected, tile.currentStatus);
        if (expected == MenuMediaItemStatus.NotPrepared) Assert.Equal(0, tile.totalFileSizeMB);
    }

    internal static string SizeText(MenuItemViewBase tile) => tile switch
    {
        MenuItemMeshView mesh => mesh.sizeText!.Text,
        MenuMediaItemUIView screen => screen.totalDataSizeText!.text,
        _ => throw new ArgumentException("no tile form", nameof(tile)),
    };
}
