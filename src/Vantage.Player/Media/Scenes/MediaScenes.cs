using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Shell;

namespace Vantage.Media;

/// <summary>
/// The media scenes' code templates: the engine scenes "20ImageScene" and "21ImageStereoScene"
/// (script, projection mesh asset, fade over a screen canvas with a hidden issue label, and the
/// stereo set-up on the stereo one), the video scenes "30VideoScene" and "31VideoStereoScene"
/// (script, projection mesh asset, fade and one player object with the package back end), the bundle scene "40EngineNativeScene" (script and fade, no
/// projection mesh), the element manager's template "SceneMediaInteractive" with its table
/// "ElementTemplates" and the element templates that table names, and the spatial audio templates
/// "SpatialAudioEngine" (the engine object, kept across scene loads) and "SpatialAudioGroup" (the
/// follower with its decoder).
/// </summary>
public static class MediaScenes
{
    /// <summary>The built-in dark picture shown in place of media that cannot be shown.</summary>
    public const string DefaultBackground = "media-default-background";

    /// <summary>The address of the spatial audio engine's template.</summary>
    public const string SpatialAudioEngineAddress = "SpatialAudioEngine";

    /// <summary>The address of the template of the spatial audio follower and its decoder.</summary>
    public const string SpatialAudioGroupAddress = "SpatialAudioGroup";

    /// <summary>Registers the scenes; the video scenes' players come from <paramref name="packagePlayer"/>, else from <see cref="AddPackagePlayer"/>.</summary>
    public static void Register(World world, Func<SceneObject, IVideoPlayer>? packagePlayer = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var addPlayer = packagePlayer ?? AddPackagePlayer;
        world.Templates.Register(new Template(MediaSceneScriptBase.MediaInteractiveFeatureKey, root =>
            root.AddComponent<MIManager>().preDefinedElementsObject = MIDefineObject.Load(ElementTemplatesResource)));
        RegisterElementTemplates(world);
        world.Templates.Register(new Template(SpatialAudioEngineAddress, root =>
        {
            root.KeepAcrossSceneLoads();
            root.AddComponent<SpatialAudioEngine>();
        }));
        world.Templates.Register(new Template(SpatialAudioGroupAddress, root =>
        {
            var decoder = root.AddComponent<SpatialAudioFileDecoder>();
            root.AddComponent<SpatialAudioFollowController>().spatialPlayer = decoder;
        }));
        world.RegisterScene(NavigationManager.ImageScene, w => BuildImageScene<Image2DSceneScript>(w, "ImageScene"));
        world.RegisterScene(NavigationManager.ImageStereoScene, w => BuildImageScene<Image3DSceneScript>(w, "ImageStereoScene",
            script => script.stereoMatSetter = script.SceneObject.AddComponent<PackageStereoMaterialSetter>()));
        world.RegisterScene(NavigationManager.VideoScene, w => BuildVideoScene<MonoVideoSceneScript>(w, "VideoScene", addPlayer));
        world.RegisterScene(NavigationManager.VideoStereoScene, w => BuildVideoScene<StereoVideoSceneScript>(w, "VideoStereoScene", addPlayer));
        world.RegisterScene(NavigationManager.EngineNativeScene, BuildEngineScene);
    }

    /// <summary>The built-in table of the scene's element templates.</summary>
    public const string ElementTemplatesResource = "ElementTemplates";

    /// <summary>The code templates the scene's element table names, each under its class name.</summary>
    public static void RegisterElementTemplates(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var trigger = Hotspots.InteractiveMeshButton.CreateTemplate("SceneElementTrigger");
        world.Templates.Register(Control_CommandMesh.CreateTemplate(trigger));
        world.Templates.Register(Control_MainMediaPlayPauseMesh.CreateTemplate(trigger));
        world.Templates.Register(WatermarkSprite.CreateTemplate(nameof(WatermarkSprite)));
        world.Templates.Register(WatermarkText.CreateTemplate());
        Hotspots.HotspotTemplates.Register(world);
    }

    /// <summary>
    /// The package player a video scene's player object gets, from the host's video factory, which
    /// may open the current project's downloads (its players refuse local files elsewhere).
    /// </summary>
    public static IVideoPlayer AddPackagePlayer(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var factory = target.World.Platform.VideoPlayers;
        string contents = CacheManager.cacheProcessor.cacheContentFolder;
        if (contents.Length > 0 && !factory.AllowedLocalRoots.Contains(Path.GetFullPath(contents)))
            factory.AllowedLocalRoots.Add(Path.GetFullPath(contents));
        return factory.Add(target, VideoPlayerKind.Package);
    }

    // The script with its fade and mesh asset, and one player object: controller, package player, decoder and mesh applier (and the stereo updater).
    static void BuildVideoScene<T>(World world, string name, Func<SceneObject, IVideoPlayer> addPlayer) where T : VideoSceneScriptBase, new()
    {
        world.BuildDeferred(() =>
        {
            var script = BuildScriptWithFade<T>(world, name);
            script.mediaMeshAssetObject = MediaMeshAsset.CreateDefault();
            var playerObject = new SceneObject(world, name + "Player");
            var controller = playerObject.AddComponent<PackagePlayerController>();
            playerObject.AddComponent<PackageMediaPlayer>();
            addPlayer(playerObject);
            script.meshApplier = playerObject.AddComponent<PackageMeshApplier>();
            if (script is StereoVideoSceneScript stereo)
                stereo.stereoUpdater = controller.stereoProcessor = playerObject.AddComponent<PackageStereoUpdater>();
            script.player = controller;
        });
    }

    static void BuildImageScene<T>(World world, string name, Action<T>? finish = null) where T : ImageSceneScriptBase, new()
    {
        world.BuildDeferred(() =>
        {
            var script = BuildScriptWithFade<T>(world, name);
            script.mediaMeshAssetObject = MediaMeshAsset.CreateDefault();
            script.defaultBackgroundTexture = LoadDefaultBackground();
            finish?.Invoke(script);
        });
    }

    static void BuildEngineScene(World world) => world.BuildDeferred(() => BuildScriptWithFade<EngineSceneScriptBase>(world, "EngineNativeScene"));

    // The scene's root with its fade over a screen canvas holding the hidden issue label, then the script.
    static T BuildScriptWithFade<T>(World world, string name) where T : MediaSceneScriptBase, new()
    {
        var root = new SceneObject(world, name);
        var fade = root.AddComponent<MediaSceneOnOffAnim>();
        var canvas = UIFactory.CreateCanvas(name + "Canvas", RenderMode.ScreenSpaceOverlay);
        canvas.Transform.SetParent(root.Transform, false);
        fade.canvasGroup.Add(canvas.SceneObject.AddComponent<CanvasGroup>());
        var label = UIFactory.CreateText(canvas.Transform, "", 18f, new Vector2(800f, 60f));

        var script = root.AddComponent<T>();
        script.sceneOpenCloseAnim = fade;
        script.errorText = label;
        return script;
    }

    // A missing or broken picture leaves a failed scene untextured, logged.
    static Texture2D? LoadDefaultBackground()
    {
        var picture = BuiltInResources.Load<PictureResource>(DefaultBackground);
        if (picture is null)
        {
            Log.Error($"MediaScenes.LoadDefaultBackground(): picture missing, path={DefaultBackground}");
            return null;
        }
        try { return ImageDecoder.Decode(picture.pngBytes, DefaultBackground); }
        catch (InvalidDataException e)
        {
            Log.Error($"MediaScenes.LoadDefaultBackground(): picture unreadable, path={DefaultBackground} error={e.Message}");
            return null;
        }
    }
}
