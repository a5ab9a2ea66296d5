using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.VR;

namespace Vantage.Shell;

/// <summary>
/// The shell's engine scenes, registered by name: the app and the headless tests build the same
/// splash "03SplashSphere" from here. Every scene the app can start with holds the app manager and
/// the user rig (<see cref="BuildAppCore"/>). With the start flow on, the splash runs its start
/// checks and moves on, and the project library and the prepare scene are registered too; without it the splash shows the
/// stand-in panorama and stays.
/// </summary>
public static class ShellScenes
{
    public const string SplashSphere = NavigationManager.SplashScene;

    /// <summary>The built-in picture on the splash's sphere.</summary>
    public const string StandInPanorama = "standin-panorama";

    /// <summary>Far enough that the eyes' offset in stereo barely shifts the picture.</summary>
    public const float PanoramaRadius = 10f;

    /// <summary>Registers the shell's scenes, each built with <paramref name="options"/>.</summary>
    public static void Register(World world, PlayerStartOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        world.RegisterScene(SplashSphere, w => BuildSplash(w, options));
        if (options.runStartFlow)
        {
            world.RegisterScene(ProjectLibraryScene.Name, ProjectLibraryScene.Build);
            world.RegisterScene(PrepareScene.Name, PrepareScene.Build);
        }

        // The media scenes and the element manager's template; the host knows the texture limit by now.
        Data.MediaQualityHelperService.maxTextureSize = world.Render.MaxTextureSize;
        Media.MediaScenes.Register(world);
    }

    public static void BuildSplash(World world, PlayerStartOptions options) => world.BuildDeferred(() =>
    {
        BuildAppCore(world, options);
        // After the rig: the HUD's followers take its head at start.
        UserHUDTree.Build(world);
        if (options.runStartFlow) BuildSplashContent(world);
        else BuildStandInPanorama(world);
    });

    /// <summary>
    /// The start test with the build settings, the splash script, the flat-view canvas with the
    /// splash picture and the sky sphere around the user.
    /// </summary>
    static void BuildSplashContent(World world)
    {
        var startTest = new SceneObject(world, "AppStartTest").AddComponent<AppStartTest>();
        startTest.settingTextAsset = BuiltInText.Load(BuiltInText.BuildSetting);

        var canvas = UIFactory.CreateCanvas("SplashOverlayCanvas", RenderMode.ScreenSpaceOverlay);
        var background = UIFactory.Stretch(UIFactory.CreatePanel(canvas.Transform, Vector2.Zero, new Color(0.06f, 0.11f, 0.22f, 1f)).RectTransform);
        var pictureRect = UIFactory.Stretch(UIFactory.CreateUIObject("SplashPicture", background.Transform, Vector2.Zero), 40f);
        var picture = pictureRect.SceneObject.AddComponent<Image>();
        picture.Sprite = Sprite.Create(ShellPictures.SplashPicture());
        var fitter = pictureRect.SceneObject.AddComponent<AspectRatioFitter>();
        fitter.Mode = AspectRatioFitter.AspectMode.FitInParent;
        var pictureFitter = pictureRect.SceneObject.AddComponent<SplashImageFitter>();
        pictureFitter.image = picture;
        pictureFitter.imageFitter = fitter;

        var splash = new SceneObject(world, "SplashScript").AddComponent<SplashScript>();
        splash.appStartTest = startTest;
        splash.overlayCanvasGO = canvas.SceneObject;

        var sphere = new SceneObject(world, "SplashSphere");
        world.BuildDeferred(() =>
        {
            sphere.AddComponent<MeshFilter>();
            sphere.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Unlit, "SplashSky") { MainTexture = ShellPictures.SplashSky() };
            sphere.AddComponent<DynamicUVSphere>().radius = PanoramaRadius;
        });
    }

    /// <summary>
    /// The app manager, then the user rig, the voice chat managers, and the stereo switch at the first build. The app
    /// manager's object comes first: in one build, creation follows the order components were
    /// added, so its start-up configuration runs before any other object of the scene is created
    /// or started. On a later load the returned copy destroys itself and the first one stays.
    /// </summary>
    public static AppManager BuildAppCore(World world, PlayerStartOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        AppManager? manager = null;
        world.BuildDeferred(() =>
        {
            // Once per process: on a later load the VR view may hold the split, and hands it back when it ends.
            if (AppManager.instance is null) world.Render.Stereo = options.stereo;
            var managerObject = new SceneObject(world, "AppManager");
            manager = managerObject.AddComponent<AppManager>();
            var backKeys = managerObject.AddComponent<KeyInputDevice>();
            var backReaction = managerObject.AddComponent<KeyInputReaction>();
            backKeys.BindReaction(backReaction);
            manager.backButtonInputDevice = backKeys;
            manager.backButtonInputReaction = backReaction;
            manager.objectPoolContainer = new SceneObject(world, "ObjectPoolContainer", managerObject.Transform).Transform;

            AppRig.Build(world, options.startInVRView);
            // Once per process: the mute buttons and the room client find the voice managers there.
            MultiUser.RemoteVoiceChatManager.CreatePersistent(world);
        });
        return manager!;
    }

    /// <summary>The stand-in panorama from the built-in resources on an inward sphere around the user.</summary>
    public static SceneObject BuildStandInPanorama(World world)
    {
        var panorama = new SceneObject(world, "StandInPanorama");
        world.BuildDeferred(() =>
        {
            panorama.AddComponent<MeshFilter>();
            panorama.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Unlit, "Panorama") { MainTexture = LoadStandInPanorama() };
            panorama.AddComponent<DynamicUVSphere>().radius = PanoramaRadius;
        });
        return panorama;
    }

    // A missing or broken picture leaves the sphere untextured, logged.
    static Texture2D? LoadStandInPanorama()
    {
        var picture = BuiltInResources.Load<PictureResource>(StandInPanorama);
        if (picture is null)
        {
            Log.Error($"ShellScenes.BuildStandInPanorama(): picture missing, path={StandInPanorama}");
            return null;
        }
        try
        {
            var texture = ImageDecoder.Decode(picture.pngBytes, StandInPanorama);
            // Seen from the sphere's centre the picture is shrunk: mipmaps keep its grid lines from flickering.
            texture.MipMaps = true;
            texture.Filter = FilterMode.Trilinear;
            return texture;
        }
        catch (InvalidDataException e)
        {
            Log.Error($"ShellScenes.BuildStandInPanorama(): picture unreadable, path={StandInPanorama} error={e.Message}");
            return null;
        }
    }
}
