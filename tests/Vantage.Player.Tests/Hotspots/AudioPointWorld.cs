using Vantage.Data;
using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.Player.Tests.Data;
using Vantage.Player.Tests.Foundation;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>
/// A project's catalogue whose audio sources are MP3 files on a real content server, an element
/// manager to run the downloads and the hotspot templates registered.
/// </summary>
sealed class AudioPointWorld : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("vantage-audiopoint-").FullName;
    readonly CatalogueWorld world;
    readonly MediaServer server = new();

    public AudioPointWorld()
    {
        world = new CatalogueWorld(folder);
        Catalogue = world.OpenCatalogue();
        new SceneObject("MIManager").AddComponent<MIManager>();
        HotspotTemplates.Register(Host.World);
        Template = Host.World.Templates.Get(AudioPointController.TemplateName)!;
        Log = new LogCapture();
    }

    public HeadlessHost Host => world.Host;
    public SceneDataManager Catalogue { get; }
    public Template Template { get; }
    public LogCapture Log { get; }
    public MediaServer Server => server;

    /// <summary>An audio source with its MP3 address at the device's quality; its bytes on the server unless <paramref name="onServer"/> is false.</summary>
    public AudioContentModel AddAudio(int id, byte[] mp3, bool onServer = true, string? url = null)
    {
        string name = $"tone{id}.mp3";
        var source = new MediaSourceData(id, MediaSourceType.audio, name, MediaViewType.none, MediaStereoType.none);
        source.urls[MediaQualityType.typeMp3] = url ?? (onServer ? server.Add(name, mp3) : server.Url(name));
        source.fileSizes[MediaQualityType.typeMp3] = mp3.Length;
        Catalogue.AddMediaSourceData([source]);
        return new AudioContentModel(id);
    }

    /// <summary>An audio point taken as the views take it, under a new parent.</summary>
    public AudioPointController Point(bool checkStrength = true) =>
        HotspotHelper.Load_Step_Immediate_AudioPoint(Template, new SceneObject("hotspot").Transform, checkStrength)!;

    public void RunUntil(Func<bool> condition, string what) => world.RunUntil(condition, what);

    public void Dispose()
    {
        Log.Dispose();
        world.Dispose();
        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
