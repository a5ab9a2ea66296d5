using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.Player.Tests.Foundation;
using Vantage.Player.Tests.Media;
using Vantage.Shell;
using Vantage.Tests.Shared;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>
/// A project whose scenes take their element forms from the tests' canvas table: picture scene 1 holds
/// the hotspots given, picture scene 2 is a link target, and source 90 is an icon picture whose
/// thumbnail the test's media server serves. The test-only canvas kind is registered as "CanvasProbe".
/// </summary>
sealed class CanvasHotspotWorld : IDisposable
{
    public const int StartScene = 1, TargetScene = 2, IconSource = 90;
    public const string IconFile = "icon.png";

    readonly CanvasTableResources resources = new();

    public CanvasHotspotWorld(MediaServer? server = null, int iconWidth = 32, int iconHeight = 32)
    {
        Scene = new MediaSceneWorld(resourcesPath: resources.Path);
        Probe = CanvasProbe.CreateTemplate(Scene.Host.World);
        Start = Scene.AddPicture(StartScene, 8, 4);
        Scene.AddPicture(TargetScene, 8, 4);
        Scene.AddScene(IconSource / 10);
        Scene.Publish();
        if (server is not null)
        {
            var icon = Scene.Catalogue.GetMediaSource(IconSource)!;
            icon.urls[MediaQualityType.thumb] = server.Add(IconFile, TestPictures.Png(iconWidth, iconHeight));
        }
    }

    public MediaSceneWorld Scene { get; }

    /// <summary>The test-only canvas kind's template, over the world's canvas icon.</summary>
    public Template Probe { get; }
    public SceneDataModel Start { get; }
    public HeadlessHost Host => Scene.Host;

    /// <summary>Opens the start scene with these elements and runs until it is open and every element has loaded.</summary>
    public List<MIElementBase> Open(params MediaInteractionDataModel[] records)
    {
        Start.mediaInteractions = records;
        Scene.Open<Image2DSceneScript>(StartScene, NavigationManager.ImageScene);
        Scene.UntilOpen();
        var elements = MIManager.instance!.managerProcessor!.GeneratedElements.ToList();
        Assert.True(Host.RunUntil(() => elements.All(e => e.loaded), TimeSpan.FromSeconds(20)), "the elements did not load");
        return elements;
    }

    /// <summary>A hotspot record of the type at that distance straight ahead, with the size value's element size (a tenth).</summary>
    public static MediaInteractionDataModel Record(HotspotData model, string type = "mediaLink", float distance = 3f, float sizeValue = 3f)
    {
        var record = new MediaInteractionDataModel(type);
        float size = HotspotHelper.CalculateMeshSize(sizeValue);
        record.SetPhysicData(new Vector3(0f, 0f, distance), Quaternion.Identity, new Vector3(size, size, 0f));
        record.miAdditionalData![MIManagerProcesserBase.HotspotModelKey] = model;
        return record;
    }

    /// <summary>A scene link record to the target scene.</summary>
    public static HotspotData Link(int target = TargetScene, int start = 0, Action<HotspotData>? setUp = null)
    {
        var model = new HotspotData { type = HotspotType.mediaLink, label = "go", sceneEntry = new TargetSceneEntryModel { targetSceneId = target, targetSceneStartTimeMs = start } };
        setUp?.Invoke(model);
        return model;
    }

    public void Dispose()
    {
        Scene.Dispose();
        resources.Dispose();
    }
}

/// <summary>
/// The test-only canvas kind: a content box with a canvas group (handed to the switcher after creation, as
/// content views do) and a record of its openings and triggers.
/// </summary>
sealed class CanvasProbe : HotspotElementUIBase
{
    public const string Name = "CanvasProbe";

    public RectTransform? contentBox;
    public CanvasGroup? contentGroup;
    public readonly List<string> calls = [];

    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        if (contentBox is null)
        {
            contentBox = UIFactory.CreateUIObject("ContentBox", parentContainer, new Vector2(200f, 100f));
            contentGroup = contentBox.SceneObject.AddComponent<CanvasGroup>();
        }
        contentSwitcher?.SetContentBox(contentBox);
    }

    public override void OnFeatureTrigger()
    {
        calls.Add("trigger");
        base.OnFeatureTrigger();
    }

    public override void ActivateContent(bool show, bool immediate, bool calledOverNetwork, bool sendSignalToServer)
    {
        calls.Add($"activate {show} {immediate}");
        base.ActivateContent(show, immediate, calledOverNetwork, sendSignalToServer);
    }

    /// <summary>A canvas form over the world's shared canvas icon, with a switcher that starts every show with the content off (unless <paramref name="withSwitcher"/> is false).</summary>
    public static Template CreateTemplate(World world, bool withSwitcher = true) =>
        CreateTemplate<CanvasProbe>(withSwitcher ? Name : Name + "Still", HotspotTemplates.CanvasIcon(world), withSwitcher);

    /// <summary>A pooled probe made from the template under the element manager, set up from the record and shown, run until loaded.</summary>
    public static CanvasProbe Show(HeadlessHost host, Template template, MediaInteractionDataModel record, bool waitLoaded = true)
    {
        var probe = (CanvasProbe)MIElementBase.InstantiateMIElement(template, MIManager.instance?.Transform, record, null)!;
        probe.SetShow(true);
        if (waitLoaded) Assert.True(host.RunUntil(() => probe.loaded, TimeSpan.FromSeconds(20)), "the probe did not load");
        return probe;
    }
}
