using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.MultiUser;

namespace Vantage.Shell;

/// <summary>
/// The prepare scene "10Prepare" as a code factory: the controller object "PrepareScripts", the
/// content updater, the video test on the engine's own player with the built-in clips, the sky sphere with its two pictures, the status canvas
/// "CanvasFront" in front of the user (loading bar, rolling texts, progress, error area) with its
/// fade, the mark canvas "CanvasBack" behind, the download question's template and the hidden place
/// of the connection panel. Nothing here takes a click: the question is a HUD dialog, which the
/// mouse and gaze dwell both answer.
/// </summary>
public static class PrepareScene
{
    public const string Name = NavigationManager.PrepareScene;
    public const string NetworkInfoName = MultiUser.NetworkUIController.SceneObjectName;
    public const string RoomClientName = "MultiUserWebClient";

    /// <summary>The capability test's clips in the built-in resources folder: res4k, res3k, resFullHD and resHD, in that order.</summary>
    public const string TestClipFolder = "video-test";

    public static readonly string[] TestClipFiles = ["res4k.mp4", "res3k.mp4", "resFullHD.mp4", "resHD.mp4"];

    public static readonly Vector2 CanvasSize = new(1000f, 420f);
    public static readonly Vector2 ProgressSize = new(700f, 18f);
    public static readonly Vector2 RollingLineSize = new(640f, 70f);

    /// <summary>Metres per canvas unit and the canvases' distance from the user, as in the library.</summary>
    public const float CanvasScale = ProjectLibraryScene.CanvasScale;
    public const float CanvasDistance = ProjectLibraryScene.CanvasDistance;

    static readonly Color Backdrop = new(0.08f, 0.12f, 0.2f, 0.85f), Light = new(0.92f, 0.94f, 0.98f, 1f),
        Track = new(1f, 1f, 1f, 0.15f), Fill = new(0.35f, 0.65f, 0.95f, 1f), Warning = new(1f, 0.78f, 0.35f, 1f);

    public static void Build(World world) => world.BuildDeferred(() =>
    {
        var scripts = new SceneObject(world, PrepareSceneScript.SceneObjectName);
        var updater = new SceneObject(world, "APIUpdater").AddComponent<APIUpdater>();
        // The engine's own player first: the test subscribes to its events when it is added.
        var videoTestObject = new SceneObject(world, "VideoCompatibilityTest");
        var videoTestPlayer = world.Platform.VideoPlayers.Add(videoTestObject, VideoPlayerKind.Engine);
        var videoTest = videoTestObject.AddComponent(new CheckVideoCompatScript
        {
            player = videoTestPlayer,
            testClips = [.. TestClipFiles.Select(file => new VideoClip(Path.Combine(world.Platform.ResourcesPath, TestClipFolder, file)))],
        });

        var sphere = new SceneObject(world, "PrepareSphere");
        var sphereRenderer = sphere.AddComponent<MeshRenderer>();
        sphereRenderer.SharedMaterial = new Material(ShaderNames.Unlit, "PrepareSky");
        var textureSetter = sphere.AddComponent<DefaultSphereTextureSetter>();
        textureSetter.meshRenderer = sphereRenderer;
        world.BuildDeferred(() =>
        {
            sphere.AddComponent<MeshFilter>();
            sphere.AddComponent<DynamicUVSphere>().radius = ShellScenes.PanoramaRadius;
        });

        var (status, fade) = BuildFront();
        BuildBack();
        var networkInfo = MultiUser.ConnectionPanel.Build().SceneObject;
        // Kept across scene loads: the session spans them. A later prepare scene's copy destroys itself.
        MultiUser.MultiUserLocalNetworkManager.CreateObject(world);
        var roomClient = new SceneObject(world, RoomClientName).AddComponent<MultiUserWebClient>();

        var dialogs = scripts.AddComponent<PrepareSceneDialogProcessor>();
        var controller = scripts.AddComponent<PrepareStatusController>();
        status(controller);
        var script = scripts.AddComponent<PrepareSceneScript>();
        script._networkInfoUI = networkInfo;
        script.apiUpdater = updater;
        script.videoTestScript = videoTest;
        script.prepareController = controller;
        script.dialogProcessor = dialogs;
        script.textureSetter = textureSetter;
        script.multiHubSphereTexture = ShellPictures.LibrarySky();
        script.splashTexture = ShellPictures.SplashSky();
        script.sceneOpenCloseAnim = fade;
        script.downloadDialogTemplate = DownloadDialogScript.CreateTemplate();
        roomClient._roomNameTextField = networkInfo.GetComponentInChildren<NetworkUIController>(true)?._roomNameInputField;
    });

    // The status canvas; the controller's lists are filled once it exists.
    static (Action<PrepareStatusController> status, SimpleCanvasGroupAnimation fade) BuildFront()
    {
        var canvas = UIFactory.CreateCanvas(PrepareSceneScript.CanvasFrontName, RenderMode.WorldSpace, CanvasSize);
        canvas.Transform.LocalPosition = new Vector3(0f, 0f, CanvasDistance);
        canvas.Transform.LocalScale = new Vector3(CanvasScale);
        canvas.SceneObject.AddComponent<CanvasGroup>();
        var fade = canvas.SceneObject.AddComponent<SimpleCanvasGroupAnimation>();
        var root = canvas.Transform;
        UIFactory.Stretch(UIFactory.CreatePanel(root, Vector2.Zero, Backdrop).RectTransform);

        var loading = UIFactory.CreatePanel(root, new Vector2(240f, 8f), Light);
        loading.SceneObject.Name = "LoadingIndicator";
        Place(loading.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -70f));

        // The line is narrower than the panel, so the text stays on it while it slides.
        var rollingArea = UIFactory.CreateUIObject("RollingTextArea", root, RollingLineSize);
        Place(rollingArea, new Vector2(0.5f, 0.5f), new Vector2(0f, 50f));
        var rollingText = Label(rollingArea.Transform, "RollingText", 28f, RollingLineSize, new Vector2(0.5f, 0.5f), Vector2.Zero);
        var rollingGroup = rollingText.SceneObject.AddComponent<CanvasGroup>();
        var rolling = rollingText.SceneObject.AddComponent<RollingTextScript>();
        rolling.textComponent = rollingText;
        rolling.textTransform = rollingText.RectTransform;
        rolling.textCanvasGroup = rollingGroup;

        var progress = UIFactory.CreateUIObject("Progress", root, new Vector2(ProgressSize.X, 60f));
        Place(progress, new Vector2(0.5f, 0f), new Vector2(0f, 110f));
        var track = UIFactory.CreatePanel(progress.Transform, ProgressSize, Track);
        track.SceneObject.Name = "ProgressTrack";
        Place(track.RectTransform, new Vector2(0.5f, 1f), new Vector2(0f, -ProgressSize.Y / 2f));
        // Stretched over the track; its right anchor is the progress.
        var fill = UIFactory.Stretch(UIFactory.CreatePanel(track.Transform, Vector2.Zero, Fill).RectTransform);
        fill.SceneObject.Name = "ProgressFill";
        fill.AnchorMax = new Vector2(0f, 1f);
        var percent = Label(progress.Transform, "ProgressText", 22f, new Vector2(200f, 30f), new Vector2(0.5f, 0f), new Vector2(0f, 15f));

        var errorArea = UIFactory.CreateUIObject("ErrorArea", root, new Vector2(900f, 120f));
        Place(errorArea, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f));
        var error = Label(errorArea.Transform, "ErrorText", 26f, new Vector2(900f, 120f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        error.Color = Warning;

        return (controller =>
        {
            controller.loadingAnimGOGroup.Add(loading.SceneObject);
            controller.rollingTextArea.Add(rollingArea.SceneObject);
            controller.rollingTexts.Add(rolling);
            controller.progressObj.Add(progress.SceneObject);
            controller.progressIndicator.Add(fill);
            controller.progressText.Add(percent);
            controller.errorAreaObject.Add(errorArea.SceneObject);
            controller.errorText.Add(error);
        }, fade);
    }

    // The mark behind the user, so turning round shows where the app is.
    static void BuildBack()
    {
        var canvas = UIFactory.CreateCanvas(PrepareSceneScript.CanvasBackName, RenderMode.WorldSpace, new Vector2(512f, 256f));
        canvas.Transform.LocalPosition = new Vector3(0f, 0f, -CanvasDistance);
        canvas.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        canvas.Transform.LocalScale = new Vector3(CanvasScale * 2f);
        var mark = UIFactory.Stretch(UIFactory.CreateUIObject("Mark", canvas.Transform, Vector2.Zero)).SceneObject.AddComponent<RawImage>();
        mark.Texture = ShellPictures.SplashPicture();
        mark.RaycastTarget = false;
    }

    static Text Label(Transform parent, string name, float size, Vector2 box, Vector2 anchor, Vector2 position)
    {
        var text = UIFactory.CreateText(parent, "", size, box);
        text.SceneObject.Name = name;
        text.Color = Light;
        text.HorizontalAlignment = HorizontalAlignment.Center;
        text.VerticalAlignment = VerticalAlignment.Middle;
        text.RaycastTarget = false;
        Place(text.RectTransform, anchor, position);
        return text;
    }

    static void Place(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.SetAnchors(anchor, anchor);
        rect.AnchoredPosition = position;
    }
}
