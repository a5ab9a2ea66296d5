/*
 * Tests a group of small shell services: feature templates found by key, the theme's colours and
 * icons, the analytics facade, the publishing platform's quit text and two views. Many of them
 * keep static state filled by a Load or Initialize call that reads from the current host, so a
 * test creates its host first and then calls it. ResourceFolder stands in for the shipped
 * resources where a file must be missing or special. Player state is reset before and after each
 * test.
 */
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Player.Tests.Data;
using Vantage.Player.Tests.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Shell;

/// <summary>The theme, the feature templates, the analytics facade, the publishing platform and the small views.</summary>
public sealed class AppServicesTests : IDisposable
{
    public AppServicesTests() => PlayerReset.ResetAll();

    public void Dispose() => PlayerReset.ResetAll();

    /// <summary>
    /// Records whether OnStarted ran, which tells a live copy from a template's own inactive
    /// object.
    /// </summary>
    sealed class Probe : Component
    {
        public bool started;
        protected override void OnStarted() => started = true;
    }

    /// <summary>
    /// Writes each call down as text, so that one list comparison checks the order and the
    /// arguments together.
    /// </summary>
    sealed class RecordingBackend : AnalyticComponentBase
    {
        public readonly List<string> calls = [];
        public override void SetId(string[] newIdArray) => calls.Add("id " + string.Join(",", newIdArray));
        public override void LogEvent(string category, string action, string label, long value) => calls.Add($"event {category}|{action}|{label}|{value}");
        public override void LogScreen(string newSceneName) => calls.Add("screen " + newSceneName);
        public override void SetAnalyticActive(bool shouldActive) => calls.Add("active " + shouldActive);
    }

    // ---- feature templates ----

    static HeadlessHost FeatureWorld(ResourceFolder resources)
    {
        // Keys and elements are matched by position: Manager to TestManager, Plain to TestPlain
        // and Ghost to NotRegistered. Beyond is at index 3, where elements has no entry.
        resources.Write("FeatureAssetCollection.json", """
            { "keys": ["Manager", "Plain", "Ghost", "Beyond"], "elements": ["TestManager", "TestPlain", "NotRegistered"] }
            """);
        var host = new HeadlessHost(resourcesPath: resources.Path);
        // Templates belong to this host's world, so they must be registered before a test calls
        // AppFeatureAsset.Load, which looks the names up.
        host.World.Templates.Register(new Template("TestManager", o => o.AddComponent<Probe>()));
        host.World.Templates.Register(new Template("TestPlain", o => { }));
        return host;
    }

    [Theory]
    [InlineData("Beyond")]  // a key past the end of elements
    [InlineData("Ghost")]   // a name no template is registered under
    [InlineData("Plain")]   // a template without the component
    [InlineData("Missing")] // a key not in the list
    public void A_key_without_a_usable_template_gives_none(string key)
    {
        // Using declarations are disposed in reverse order, so the host goes before the folder it
        // reads from.
        using var resources = new ResourceFolder();
        using var host = FeatureWorld(resources);
        AppFeatureAsset.Load();
        int objects = host.World.AllObjects().Count();
        Assert.Null(AppFeatureAsset.CreateObjectInstance<Probe>(key, null, Vector3.Zero, "copy"));
        Assert.Null(AppFeatureAsset.GetTemplateInstance<Probe>(key));
        // For Plain the template exists but lacks the component, so nothing under the requested
        // name may be left in the world after the failed attempt.
        Assert.DoesNotContain(host.World.AllObjects(), o => o.Name == "copy");
        Assert.True(host.World.AllObjects().Count() >= objects);
    }

    [Fact]
    public void A_name_not_registered_is_logged_when_the_asset_loads()
    {
        using var resources = new ResourceFolder();
        using var host = FeatureWorld(resources);
        using var log = new LogCapture();
        AppFeatureAsset.Load();
        Assert.Equal(1, log.Count(LogLevel.Error, "AppFeatureAsset.Load(): no template for the element, its key gives none. name=NotRegistered"));
        var elements = AppFeatureAsset.instance!.elements;
        // The unknown name keeps its place as a null entry. Dropping it would shift later elements
        // against their keys.
        Assert.Equal(3, elements.Count);
        Assert.NotNull(elements[0]);
        Assert.Null(elements[2]);
    }

    [Fact]
    public void A_copy_is_placed_under_its_parent_and_renamed_and_the_template_instance_is_the_template_own()
    {
        using var resources = new ResourceFolder();
        using var host = FeatureWorld(resources);
        AppFeatureAsset.Load();
        var parent = new SceneObject("parent");
        // Keeps the parent off the origin, so a placement that added its offset would give (2, 4,
        // 4) and fail below.
        parent.Transform.Position = new Vector3(0, 1, 0);

        var copy = AppFeatureAsset.CreateObjectInstance<Probe>("Manager", parent.Transform, new Vector3(2, 3, 4), "SceneMediaInteractive")!;
        // An empty name means no renaming, so the copy keeps the name of its template.
        var unnamed = AppFeatureAsset.CreateObjectInstance<Probe>("Manager", null, Vector3.Zero, "")!;
        // OnStarted runs with a frame, so the copy's flag is only meaningful after this step.
        host.Step();

        Assert.Equal("SceneMediaInteractive", copy.SceneObject.Name);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(2, 3, 4), copy.Transform.Position);
        Assert.Equal("TestManager", unnamed.SceneObject.Name);
        Assert.True(copy.started);

        // Unlike CreateObjectInstance, this returns the same object on each call, so a change made
        // to it would be seen by every caller.
        var own = AppFeatureAsset.GetTemplateInstance<Probe>("Manager")!;
        Assert.Same(own, AppFeatureAsset.GetTemplateInstance<Probe>("Manager"));
        Assert.NotSame(copy, own);
        Assert.False(own.SceneObject.ActiveInHierarchy); // the template's own object is never live
        Assert.False(own.started);
    }

    // ---- theme ----

    public static TheoryData<CommandType, string?> CommandIcons => new()
    {
        { CommandType.backToLibrary, "library" },
        { CommandType.previous, "back" },
        { CommandType.back, "back" },
        { CommandType.forward, "forward" },
        { CommandType.home, "home" },
        { CommandType.videoControls, "video-controls" },
        { CommandType.playPause, "play" },
        { CommandType.play, "play" },
        { CommandType.pause, "pause" },
        { CommandType.fastForward, "fast-forward" },
        { CommandType.fastBackward, "fast-backward" },
        { CommandType.reStart, null },
        { CommandType.audioVolume, null },
        { CommandType.none, null },
    };

    /// <summary>
    /// Some commands share an icon, such as previous with back and playPause with play. The rows
    /// with null are commands that have no icon even when the theme is loaded.
    /// </summary>
    [Theory]
    [MemberData(nameof(CommandIcons))]
    public void Command_icons_come_from_the_theme_and_none_without_it(CommandType type, string? icon)
    {
        // The first half runs on an empty resources folder, where loading leaves no theme and a
        // lookup gives null instead of failing. The block ends that host before the next one is
        // made.
        using (var resources = new ResourceFolder())
        using (new HeadlessHost(resourcesPath: resources.Path))
        {
            DefaultMediaAssetContainer.Load();
            Assert.Null(DefaultMediaAssetContainer.instance);
            Assert.Null(DefaultMediaAssetContainer.GetTextureByCommand(type));
        }
        using var host = new HeadlessHost();
        DefaultMediaAssetContainer.Load();
        var texture = DefaultMediaAssetContainer.GetTextureByCommand(type);
        // For a command without an icon both sides are null, so the same line covers found and
        // missing icons.
        Assert.Equal(icon, texture?.Name);
        if (texture is not null) Assert.Equal((32, 32), (texture.Width, texture.Height));
    }

    [Fact]
    public void Without_the_theme_the_colours_are_the_fallbacks_as_8_bit_channels()
    {
        using var resources = new ResourceFolder();
        using var host = new HeadlessHost(resourcesPath: resources.Path);
        DefaultMediaAssetContainer.Load();
        Assert.Equal(Color.Green, DefaultMediaAssetContainer.colorSuccess);
        Assert.Equal(Color.Red, DefaultMediaAssetContainer.colorFail);
        Assert.Equal(Color.White, DefaultMediaAssetContainer.colorLightShade);
        // Color holds channels from 0 to 1, so a byte value is divided by 255f; 20 becomes about
        // 0.078. The comparison is with the exact quotient, so a rounded constant such as 0.08
        // would fail.
        Assert.Equal(new Color(20 / 255f, 20 / 255f, 20 / 255f), DefaultMediaAssetContainer.colorDarkShade);
        Assert.Equal(new Color(0, 156 / 255f, 246 / 255f), DefaultMediaAssetContainer.colorPrimary);
        Assert.Equal(new Color(62 / 255f, 76 / 255f, 85 / 255f), DefaultMediaAssetContainer.colorDarkAccent);
        Assert.Equal(new Color(222 / 255f, 232 / 255f, 239 / 255f), DefaultMediaAssetContainer.colorLightAccent);
        Assert.Null(DefaultMediaAssetContainer.textureClose);
    }

    [Fact]
    public void The_shipped_theme_has_its_colours_and_every_icon()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        DefaultMediaAssetContainer.Load();
        // The mark only quiets the nullable check; a theme that failed to load makes the test fail
        // where its members are read.
        var theme = DefaultMediaAssetContainer.instance!;
        Assert.Equal(0, log.Count(LogLevel.Error, "DefaultMediaAssetContainer"));
        Assert.Equal(20, DefaultMediaAssetContainer.colorDarkShade.ToBytes().r);
        Assert.NotNull(DefaultMediaAssetContainer.textureClose);
        Assert.NotNull(DefaultMediaAssetContainer.textureSuccess);
        Assert.NotNull(DefaultMediaAssetContainer.textureFail);
        Assert.All(new[] { theme.closeButtonTexture, theme.successMarkTexture, theme.failMarkTexture }, t => Assert.NotNull(t));
    }

    // ---- analytics ----

    [Fact]
    public void The_facade_forwards_to_a_back_end_and_does_nothing_without_one()
    {
        using var app = new AppWorld();
        // Analytics calls may come before Initialize and must pass without effect; the same holds
        // after it while no back end is set.
        AppAnalytic.LogMediaInteractive("textBox", "open", "Intro", 0); // no facade yet
        AppAnalytic.Initialize();
        Assert.Null(AppAnalytic.analyticInstance);
        AppAnalytic.LogMediaInteractive("textBox", "open", "Intro", 0); // no back end
        AppAnalytic.SetAnalyticId("none");

        var backend = new SceneObject("analytics").AddComponent<RecordingBackend>();
        AppAnalytic.analyticInstance = backend;
        // The facade joins action and type, so open and textBox arrive as the single action "open
        // textBox" under the category MediaInteractive.
        AppAnalytic.LogMediaInteractive("textBox", "open", "Intro", 0);
        AppAnalytic.LogScene("Lobby");
        // The last three expected entries come from no direct analytics call. They follow from
        // changes in the data container: the new id and the inactive state first, then active True
        // once the user setting is switched on. Initialize has to come before these changes.
        DataContainer.instance.SetHubSetting(new HubSettingModel { analyticID = "UA-7" }, false);
        DataContainer.instance.userSettingData.enableAnalytic = true; // the settings-changed event

        Assert.Equal(["event MediaInteractive|open textBox|Intro|0", "screen Lobby", "id UA-7", "active False", "active True"], backend.calls);
    }

    // ---- publishing platform and small views ----

    [Fact]
    public void The_quit_text_is_localised_and_a_repeated_back_does_not_quit()
    {
        using var host = new HeadlessHost();
        // The reader keeps its texts statically, so it is reset before the test and again in the
        // finally block.
        LocalizeReader.Reset();
        try
        {
            Assert.Equal(PublishPlatformType.GooglePlayStore, PublisherPlatformService.publishType);
            Assert.Equal(LocalizeReader.GetString("App_Quit_Notify"), PublisherPlatformService.publishApi.GetExitAppString());
            // Without this line the comparison above would also pass if both sides merely returned
            // the key.
            Assert.NotEqual("App_Quit_Notify", PublisherPlatformService.publishApi.GetExitAppString());
            Assert.False(PublisherPlatformService.publishApi.MultiBackExitApp());
        }
        finally { LocalizeReader.Reset(); }
    }

    [Fact]
    public void The_version_label_holds_the_app_version_and_stays_hidden()
    {
        using var app = new AppWorld();
        // Puts the version into the app device information, so it has to run before the view
        // starts and reads it.
        AppManager.LoadInitialSetting();
        var view = new SceneObject("version").AddComponent<VersionView>();
        view.textUI = new SceneObject("text", view.Transform).AddComponent<Text>();
        view.textMesh = new SceneObject("mesh", view.Transform).AddComponent<TextMesh>();
        app.Host.Step();
        Assert.Equal("2.0.0", view.textUI.text);
        Assert.Equal("2.0.0", view.textMesh.Text);
        // The text is filled in although both objects are inactive, so the label can be shown
        // later by activating them.
        Assert.False(view.textUI.SceneObject.ActiveSelf);
        Assert.False(view.textMesh.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_sphere_setter_shows_the_first_picture_of_its_list_when_it_starts()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("sphere");
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material();
        var setter = obj.AddComponent<DefaultSphereTextureSetter>();
        setter.meshRenderer = renderer;
        var first = new Texture2D(2, 2, TextureFormat.Rgba32, false, "first");
        // The list must be set before the first frame, because the setter applies its first entry
        // when it starts.
        setter.SetInitTexture([first, new Texture2D(2, 2, TextureFormat.Rgba32, false, "second")]);
        var empty = new SceneObject("empty");
        var emptyRenderer = empty.AddComponent<MeshRenderer>();
        emptyRenderer.SharedMaterial = new Material();
        // This setter gets no list, so starting it must leave the material without a texture and
        // must not throw.
        empty.AddComponent<DefaultSphereTextureSetter>().meshRenderer = emptyRenderer;
        host.Step();
        Assert.Same(first, renderer.Material!.MainTexture);
        Assert.Null(emptyRenderer.SharedMaterial!.MainTexture);
    }
}
