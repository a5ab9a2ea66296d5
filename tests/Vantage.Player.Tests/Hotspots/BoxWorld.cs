using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Media;
using Vantage.Shell;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>
/// A headless world with the hotspot templates registered and a launcher that records the addresses
/// handed to the browser; the player's statics start and end as at process start.
/// </summary>
sealed class BoxWorld : IDisposable
{
    static readonly TimeSpan IoTimeout = TimeSpan.FromSeconds(30);

    public BoxWorld(string? resourcesPath = null)
    {
        PlayerReset.ResetAll();
        Host = new HeadlessHost(resourcesPath: resourcesPath, platform: (data, resources) => new PlatformServices(data, resources) { UrlLauncher = Opened.Add });
        MediaScenes.RegisterElementTemplates(Host.World);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    /// <summary>What the URL opener handed to the browser, in order.</summary>
    public List<Uri> Opened { get; } = [];

    public Template Template(string name) => World.Templates.Get(name) ?? throw new InvalidOperationException("no template " + name);

    /// <summary>A box from its template's pool, reset as its owner takes it.</summary>
    public T Take<T>(string templateName, Transform? parent = null) where T : class, IRecyclableSceneObject
    {
        var box = ObjectPoolSystem.RetrieveFromPooling<T>(Template(templateName), parent, Vector3.Zero, true)!;
        box.ResetValue();
        return box;
    }

    /// <summary>A world canvas of 1000 × 1000 units, as a hotspot's canvas is.</summary>
    public static Canvas Canvas() => UIFactory.CreateCanvas("canvas", RenderMode.WorldSpace, new Vector2(1000f, 1000f));

    /// <summary>A still element manager over the world's element table, its elements made from the records, shown and loaded.</summary>
    public List<MIElementBase> Elements(params MediaInteractionDataModel[] records)
    {
        var manager = new SceneObject(World, "SceneMediaInteractive").AddComponent<MIManager>();
        manager.preDefinedElementsObject = MIDefineObject.Load(MediaScenes.ElementTemplatesResource);
        manager.CreateProcessor(MIProcessorType.still, null);
        manager.SetMIData(records);
        manager.CreateMIElements();
        var elements = manager.managerProcessor!.GeneratedElements.ToList();
        foreach (var element in elements) element.SetShow(true);
        RunUntil(() => elements.All(e => e.loaded), "the elements did not load");
        return elements;
    }

    public void RunUntil(Func<bool> condition, string what) => Assert.True(Host.RunUntil(condition, IoTimeout), what);

    public void Dispose()
    {
        FileDownloader.StopAllDownload();
        Assert.True(Host.RunUntil(() => !FileManager.HasPendingSaves, IoTimeout), "queued saves did not finish");
        PlayerReset.ResetAll();
        Host.Dispose();
    }
}
