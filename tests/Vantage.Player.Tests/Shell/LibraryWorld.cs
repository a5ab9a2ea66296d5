/*
 * Runs the library scene in a headless player that talks to a local content server. The
 * constructor starts the server first because the API address needs its port, then resets the
 * player's static state, hooks the HTTP transport, registers the scenes and loads the splash
 * scene. Tests then call OpenLibrary or Refresh, which return once the enrolment and the hub icons
 * have settled. Dispose has to run, since the transport hook and the API address are static and
 * would reach into the next test.
 */
using System.Net.Sockets;
using System.Text.Json;
using Vantage.ContentServer;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Player.Tests.Data;
using Vantage.Player.Tests.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Shell;

/// <summary>
/// The real project library against a content server on 127.0.0.1 whose enrolment lists the given
/// hubs, reached as "hub.example.test"; name resolution of that host can be made to fail.
/// A plain prepare scene stands at the end of a click.
/// </summary>
sealed class LibraryWorld : IDisposable
{
    public const string ApiHost = "hub.example.test";
    public static readonly byte[] Icon = TestPictures.Png(8, 4, new Color32(200, 30, 30));

    readonly string folder = Directory.CreateTempSubdirectory("vantage-library-").FullName;
    readonly ApiTestServer server;

    public LibraryWorld(bool exhibition = false, params Hub[] hubs)
    {
        server = ApiTestServer.WithRoot("{}", Enrolment(hubs), project =>
        {
            string icons = Directory.CreateDirectory(Path.Combine(project, "media", "icons")).FullName;
            File.WriteAllBytes(Path.Combine(icons, "a.png"), Icon);
            File.WriteAllBytes(Path.Combine(icons, "b.png"), Icon);
        });

        // Comes before the host and the static hooks below; a reset after them could undo what
        // they set.
        PlayerReset.ResetAll();
        Host = new HeadlessHost(DataFolder);
        Log = new LogCapture();
        // Code points 32 to 126, the printable ASCII range, share one dummy shape, so text can be
        // laid out without a font file.
        var glyphs = Enumerable.Range(32, 95).Select(cp => new Glyph(cp, new Rect(0, 0, 1, 1), System.Numerics.Vector2.Zero, 10f));
        World.Render.DefaultFont = new Font("mono", 10, new Texture2D(1, 1), glyphs);
        HttpTransport.HandlerFactory = () =>
        {
            var handler = server.Server.CreateRoutingHandler();
            var connect = handler.ConnectCallback!;
            // Every request connects anew, so a failing name look-up is met at once.
            handler.PooledConnectionLifetime = TimeSpan.Zero;
            // NamesFail is read at connect time, so a test can switch the failure on and off while
            // the world runs. Other host names still connect.
            handler.ConnectCallback = (context, cancel) => NamesFail && context.DnsEndPoint.Host == ApiHost
                ? throw new SocketException((int)SocketError.HostNotFound)
                : connect(context, cancel);
            return handler;
        };
        AppManager.apiUrlOverride = $"http://{ApiHost}:{server.Server.Port}";
        ShellScenes.Register(World, new PlayerStartOptions());
        World.RegisterScene(ProjectLibraryScene.Name, ProjectLibraryScene.Build);
        // An empty scene under the prepare scene's name lets a click on a hub finish its
        // navigation without the real scene's work.
        World.RegisterScene(NavigationManager.PrepareScene, w => new SceneObject(w, NavigationManager.PrepareScene));
        World.LoadScene(ShellScenes.SplashSphere);
        Host.Step(2);
        // Set once the splash scene has run two steps and before a test opens the library.
        DataContainer.instance.appSettingSelf!.exhibitionMode = exhibition;
    }

    public sealed record Hub(string name, string icon, string apiUrl = "");

    public string DataFolder => Path.Combine(folder, "data");
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public LogCapture Log { get; }
    public LocalContentServer Server => server.Server;
    public bool NamesFail { get; set; }

    /// <summary>
    /// Looked up anew at each access, so it follows the scene now loaded; the result is null while
    /// no library scene is up.
    /// </summary>
    public HubSelectorScript Selector => World.FindComponent<HubSelectorScript>()!;
    public HubGroupManager Group => World.FindComponent<HubGroupManager>()!;

    /// <summary>Replaces the hubs the server's next enrolment replies with.</summary>
    public void SetHubs(params Hub[] hubs) => File.WriteAllText(Path.Combine(server.Server.ProjectFolder, "enrolment.json"), Enrolment(hubs));

    /// <summary>Opens the library and steps until its enrolment has answered.</summary>
    public void OpenLibrary()
    {
        World.LoadScene(ProjectLibraryScene.Name);
        Host.Step(2);
        WaitForEnrolment();
    }

    /// <summary>Steps until the loading indicator is hidden and the hub icons have loaded or failed.</summary>
    public void WaitForEnrolment()
    {
        // The hub entries are looked at after the enrolment has answered, because they come from
        // its reply. With no hubs the list is empty and the second wait passes at once.
        Assert.True(Host.RunUntil(() => !Selector.loadingObj!.ActiveSelf, TimeSpan.FromSeconds(20)), "the enrolment did not answer");
        Assert.True(Host.RunUntil(() => Group.generatedList.All(e => !e.loadingObj!.ActiveSelf), TimeSpan.FromSeconds(20)), "the icons did not load");
        Host.Step(2);
    }

    public void Refresh()
    {
        Selector.refreshButton!.OnClick.Invoke();
        // One step lets the click take effect; without it the wait could pass on the indicator
        // still hidden from the previous enrolment.
        Host.Step();
        WaitForEnrolment();
    }

    public static Texture2D? Picture(HubEntryItem entry) => entry.imageStreamer!.targetImage!.Texture;

    /// <summary>
    /// Shared by the constructor and SetHubs, so a replaced enrolment differs from the first in its
    /// hubs alone.
    /// </summary>
    static string Enrolment(Hub[] hubs) => JsonSerializer.Serialize(new
    {
        acceptedDeviceCodes = new[] { "DEMO" },
        reply = new
        {
            multiHubText1 = "Choose a project",
            multiHubText2 = "The projects of this device",
            multiHubPlaceholderText = "",
            settings = new { enableStreaming = true, enableController = false, startScene = 101 },
            hubs = hubs.Select(h => new { hubName = h.name, iconUrl = h.icon, apiSetting = new { apiUrl = h.apiUrl } }),
        },
    });

    public void Dispose()
    {
        // Pending saves write into the data folder, so they have to finish before the folder is
        // deleted below.
        Assert.True(Host.RunUntil(() => !FileManager.HasPendingSaves, TimeSpan.FromSeconds(20)), "queued saves did not finish");
        Log.Dispose();
        PlayerReset.ResetAll();
        Host.Dispose();
        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
