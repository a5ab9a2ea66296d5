using System.Numerics;
using Newtonsoft.Json.Linq;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Player.Tests.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Shell;

/// <summary>
/// The settings panel from its template on a world canvas in the splash scene with its HUD, on a hub
/// whose three text pages and default user settings are set; every settings save is counted.
/// </summary>
sealed class SettingPanelWorld : IDisposable
{
    // Each text runs longer than the page, so the page scrolls.
    public const string Imprint = "Vantage Media\nSome Street 1\nSome Town\n" + Filler;
    public const string DataPolicy = "We keep nothing.\n" + Filler;
    public const string CookieNotice = "No cookies here.\n" + Filler;
    const string Filler = "a\nb\nc\nd\ne\nf\ng\nh\ni\nj\nk\nl\nm\nn\no\np\nq\nr\ns\nt";

    readonly HUDWorld hud = new();

    public SettingPanelWorld(bool hubDefaults = true, bool inLibrary = false)
    {
        var hubSetting = HubSettingModel.CreateDefault();
        hubSetting.imprint = Imprint;
        hubSetting.dataPolicy = DataPolicy;
        hubSetting.cookieNotice = CookieNotice;
        hubSetting.defaultUserSettingData = hubDefaults ? Defaults : null;
        DataContainer.instance.SetHubSetting(hubSetting, false);
        if (inLibrary)
        {
            World.LoadScene(HUDWorld.LibraryScene);
            Step(2);
        }
        var canvas = UIFactory.CreateCanvas("SettingsCanvas", RenderMode.WorldSpace, new Vector2(1000f, 700f));
        Panel = UserSettingPanelTemplate.Create().Instantiate(canvas.Transform).GetComponent<UserSettingPanel>()!;
        Step(2);
        DataContainer.instance.OnSettingChangedEvent += () => Saves++;
    }

    /// <summary>The hub's defaults: streaming off at 720p, controller and download-all on.</summary>
    public static UserSettingData Defaults => new()
    {
        enableController = true,
        enableStreaming = false,
        streamingQuality = MediaQualityType.resHD,
        enableDownloadAllMediaAtStart = true,
    };

    public UserSettingPanel Panel { get; }
    public HUDWorld HUD => hud;
    public World World => hud.World;
    public LogCapture Log => hud.Log;
    public static UserSettingData Setting => DataContainer.instance.userSettingData;

    /// <summary>How often the user settings were saved since the panel stood.</summary>
    public int Saves { get; private set; }

    public void Step(int frames = 1) => hud.Step(frames);

    /// <summary>"UserSetting.json" as written in the test's data folder, once the queued saves are done.</summary>
    public JObject SavedFile()
    {
        Assert.True(hud.Host.RunUntil(() => !FileManager.HasPendingSaves, TimeSpan.FromSeconds(20)), "queued saves did not finish");
        return JObject.Parse(File.ReadAllText(Path.Combine(World.Platform.PersistentDataPath, "UserSetting.json")));
    }

    public void Dispose()
    {
        Assert.True(hud.Host.RunUntil(() => !FileManager.HasPendingSaves, TimeSpan.FromSeconds(20)), "queued saves did not finish");
        hud.Dispose();
    }
}
