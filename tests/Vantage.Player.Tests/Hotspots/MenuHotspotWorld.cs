using Vantage.Data;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.Player.Tests.Data;
using Vantage.Shell;
using Vantage.Tests.Shared;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>
/// Menu hotspots made by an element manager from a table: the shipped one ("3d") or the tests' canvas
/// table ("canvas"), or, for the plays, the same trees with a recording play. Scenes 1..n are in the
/// catalogue with their media on the device.
/// </summary>
sealed class MenuHotspotWorld : IDisposable
{
    public const string MeshRecorder = "Test/RecordingMenuMesh", CanvasRecorder = "Test/RecordingMenuUI";

    readonly CanvasTableResources? canvasResources;

    public MenuHotspotWorld(string form, int scenes = 13)
    {
        Form = form;
        if (form == "canvas") canvasResources = new CanvasTableResources();
        World = new HotspotWorld(resourcesPath: canvasResources?.Path);
        World.World.Templates.Register(Hotspot_MenuMeshManager.CreateTemplate<RecordingMeshView>(World.World, MeshRecorder));
        World.World.Templates.Register(Hotspot_MenuUIManager.CreateTemplate<RecordingMenuUI>(World.World, CanvasRecorder));
        var sources = Enumerable.Range(1, scenes).Select(i => CatalogueContent.Source(100 + i)).ToArray();
        foreach (var source in sources) World.Start.Cached(CatalogueContent.Key(source));
        World.Publish([.. Enumerable.Range(1, scenes).Select(i => CatalogueContent.Scene(i, 100 + i))], sources);
    }

    public string Form { get; }
    public HotspotWorld World { get; }
    public HeadlessHost Host => World.Host;
    public bool Is3D => Form == "3d";

    /// <summary>A menu of the scenes given, in that order.</summary>
    public static SceneMenuDataModel Menu(IEnumerable<int> sceneIds, SceneCommandModel? endCommand = null) =>
        new([.. sceneIds.Select(id => new MenuElementItemDataModel(id, "scene " + id))], "default", false, 0, false, endCommand);

    public static SceneMenuDataModel Menu(int count) => Menu(Enumerable.Range(1, count));

    public static MediaInteractionDataModel Record(SceneMenuDataModel menu, HotspotData? hotspot = null)
    {
        var record = HotspotWorld.Record("menu", hotspot ?? new HotspotData { type = HotspotType.menu, label = "menu", contentSize = 30 });
        record.miAdditionalData!["MenuModel"] = menu;
        return record;
    }

    /// <summary>An element manager over the table file (or the recording form), the menus made but not shown.</summary>
    public MIManager Manager(bool recording, params MediaInteractionDataModel[] records)
    {
        var table = recording ? World.Table(("dummy", "Hotspot_Dummy"), ("menu", Is3D ? MeshRecorder : CanvasRecorder)) : MIDefineObject.Load(MediaScenes.ElementTemplatesResource);
        return World.Manager(table, records);
    }

    /// <summary>One menu of the table's form, shown and loaded; with <paramref name="behind"/> placeholders before it among the manager's children.</summary>
    public HotspotElementBase Show(SceneMenuDataModel menu, HotspotData? hotspot = null, bool recording = false, int behind = 0)
    {
        var records = Enumerable.Range(0, behind).Select(_ => HotspotWorld.Record("dummy", new HotspotData { type = HotspotType.unspecified })).Append(Record(menu, hotspot));
        var manager = Manager(recording, [.. records]);
        World.ShowAll(manager);
        return (HotspotElementBase)manager.managerProcessor!.GeneratedElements.Last();
    }

    public static PagingManagerBase Paging(HotspotElementBase element) => element switch
    {
        Hotspot_MenuMeshManager mesh => mesh.menuView!.pagingManager!,
        Hotspot_MenuUIManager canvas => canvas.menuBoxUI!.contentPagingManager!,
        _ => throw new ArgumentException("not a menu", nameof(element)),
    };

    public static IReadOnlyList<MenuItemViewBase> Tiles(HotspotElementBase element) => element switch
    {
        Hotspot_MenuMeshManager mesh => mesh.menuView!.menuItemList,
        Hotspot_MenuUIManager canvas => canvas.menuBoxUI!.menuItemList,
        _ => throw new ArgumentException("not a menu", nameof(element)),
    };

    /// <summary>The page parent by the fixed child path from the element: 3D content area 1, view 0, parent 2; canvas box 1, paging 0, parent 2.</summary>
    public static Transform PageParentByPath(HotspotElementBase element) => element.Transform.GetChild(1).GetChild(0).GetChild(2);

    public void Dispose()
    {
        World.Dispose();
        canvasResources?.Dispose();
    }
}

/// <summary>Plays noted instead of started.</summary>
sealed class RecordingMeshView : MenuBoxMeshView
{
    public readonly List<string> plays = [];

    protected override void LoadScene(int sceneId, bool useStream, int startTime, bool processStack, bool autoPlay,
        SceneCommandModel? overrideEndAction, bool sendCommandToServer, bool waitForServerLoadSceneCommand) =>
        plays.Add(MenuPlays.Text(sceneId, useStream, startTime, processStack, autoPlay, overrideEndAction, sendCommandToServer, waitForServerLoadSceneCommand));
}

/// <summary>Plays noted instead of started.</summary>
sealed class RecordingMenuUI : Hotspot_MenuUIManager
{
    public readonly List<string> plays = [];

    protected override void LoadScene(int sceneId, bool useStream, int startTime, bool processStack, bool autoPlay,
        SceneCommandModel? overrideEndAction, bool sendCommandToServer, bool waitForServerLoadSceneCommand) =>
        plays.Add(MenuPlays.Text(sceneId, useStream, startTime, processStack, autoPlay, overrideEndAction, sendCommandToServer, waitForServerLoadSceneCommand));
}

static class MenuPlays
{
    public static string Text(int sceneId, bool useStream, int startTime, bool processStack, bool autoPlay, SceneCommandModel? end, bool relay, bool wait) =>
        $"{sceneId} {useStream} {startTime} {processStack} {autoPlay} {end?.type.ToString() ?? "none"} {relay} {wait}";

    public static List<string> Of(HotspotElementBase element) => element switch
    {
        Hotspot_MenuMeshManager mesh => ((RecordingMeshView)mesh.menuView!).plays,
        RecordingMenuUI canvas => canvas.plays,
        _ => throw new ArgumentException("not a recording menu", nameof(element)),
    };
}
