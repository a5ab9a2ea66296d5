using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.Player.Tests.Data;
using Vantage.Player.Tests.Foundation;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>
/// A process start for hotspot tests: the project's catalogue on a temporary data folder with an
/// app manager, the element templates registered (with the test kinds), and a log capture. Elements
/// are made by an element manager from a table, so their sibling indices are the manager's.
/// </summary>
sealed class HotspotWorld : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantage-hotspot-").FullName;
    readonly CatalogueWorld world;

    public HotspotWorld(bool catalogue = true, string? resourcesPath = null)
    {
        world = new CatalogueWorld(folder, resourcesPath: resourcesPath);
        Log = new LogCapture();
        MediaScenes.RegisterElementTemplates(Host.World);
        Host.World.Templates.Register(ProbeMeshHotspot.CreateTemplate(Host.World));
        if (catalogue) Catalogue = world.OpenCatalogue();
        Host.Step();
    }

    public HeadlessHost Host => world.Host;
    public World World => Host.World;
    public SceneDataManager? Catalogue { get; }
    public LogCapture Log { get; }
    public CatalogueWorld Start => world;

    /// <summary>Publishes scenes and sources, the first scene as the start scene.</summary>
    public void Publish(SceneDataModel[] scenes, params MediaSourceData[] sources) =>
        Catalogue!.SetNewSceneCollectionData([.. scenes], scenes[0].id, CatalogueContent.Sources(sources), null);

    /// <summary>A still element manager over the table, its elements made from the records (not yet shown).</summary>
    public MIManager Manager(MIDefineObject table, params MediaInteractionDataModel[] records)
    {
        var manager = new SceneObject(World, "SceneMediaInteractive").AddComponent<MIManager>();
        manager.preDefinedElementsObject = table;
        manager.CreateProcessor(MIProcessorType.still, null);
        manager.SetMIData(records);
        manager.CreateMIElements();
        return manager;
    }

    /// <summary>A table of the registered templates by key.</summary>
    public MIDefineObject Table(params (string key, string template)[] rows)
    {
        var table = new MIDefineObject();
        foreach (var (key, name) in rows) table.Add(key, World.Templates.Get(name));
        return table;
    }

    /// <summary>An element record with the hotspot record, at 3 units ahead, with the marker's icon size value on both axes.</summary>
    public static MediaInteractionDataModel Record(string type, HotspotData? hotspot, float iconSizeValue = 10f)
    {
        var record = new MediaInteractionDataModel(type);
        float size = HotspotHelper.CalculateMeshSize(iconSizeValue);
        record.SetPhysicData(new Vector3(0, 0, 3), Quaternion.Identity, new Vector3(size, size, 0));
        if (hotspot is not null) record.miAdditionalData![MIManagerProcesserBase.HotspotModelKey] = hotspot;
        return record;
    }

    /// <summary>Shows every element and steps until all are loaded.</summary>
    public void ShowAll(MIManager manager)
    {
        foreach (var element in manager.managerProcessor!.GeneratedElements) element.SetShow(true);
        Until(() => manager.managerProcessor.GeneratedElements.All(e => e.loaded), "the elements did not load");
    }

    public void Until(Func<bool> condition, string what) => world.RunUntil(condition, what);

    public void Dispose()
    {
        Log.Dispose();
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
