using Vantage.Data;
using Vantage.Engine;
using Vantage.Media;
using Vantage.Player.Tests.Foundation;
using Vantage.Player.Tests.VR;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Player.Tests.Shell;

/// <summary>The real splash "03SplashSphere" with its rig and HUD tree, navigation, and an empty project library scene to go to.</summary>
sealed class HUDWorld : IDisposable
{
    public const string LibraryScene = "05ProjectLibrary";

    readonly VRWorld world = new();

    public HUDWorld(bool library = true)
    {
        Log = new LogCapture();
        // Every character 10 font pixels wide, so texts have a size to fit to.
        var glyphs = Enumerable.Range(32, 95).Select(cp => new Glyph(cp, new Rect(0, 0, 1, 1), System.Numerics.Vector2.Zero, 10f));
        World.Render.DefaultFont = new Font("mono", 10, new Texture2D(1, 1), glyphs);
        ShellScenes.Register(World, new PlayerStartOptions());
        World.RegisterScene(LibraryScene, w => new SceneObject(w, LibraryScene));
        World.LoadScene(ShellScenes.SplashSphere);
        NavigationManager.CallForInstance();
        Step(3);
        DataContainer.instance.appSettingSelf!.enableMultiHub = library;
    }

    public LogCapture Log { get; }
    public HeadlessHost Host => world.Host;
    public World World => world.World;
    public InputState Input => world.Input;
    public UserHUDManager HUD => UserHUDManager.instance!;
    public UserHUDOverlayGroup Overlay => (UserHUDOverlayGroup)HUD.overlayHUDGroup!;
    public UserHUDWorldGroup Row => (UserHUDWorldGroup)HUD.worldHUDGroup!;

    public void Step(int frames = 1) => world.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Switches the VR view on and continues past the viewer's code panel, which holds the rig's input.</summary>
    public void EnterVRView()
    {
        VRSystemManager.SwitchVRView(true);
        Step(2);
        World.FindComponent<QuorvexCardboardUIOverlayBehaviour>()!.ContinueClicked();
        Step();
    }

    /// <summary>Hands the HUD the models as a scene does and shows it.</summary>
    public void ShowElements(params MediaInteractionDataModel[] models)
    {
        HUD.SetNewElementDataDict(models);
        HUD.InitializeElements();
        HUD.SwitchHUDShow(true);
        Step(3);
    }

    public static MediaInteractionDataModel Command(CommandType type, string miType = ControlElementConstant.MI_TYPE_COMMAND, bool hideVisual = false)
    {
        var model = new MediaInteractionDataModel(miType);
        model.miAdditionalData![ControlElementConstant.MI_DATA_KEY] = new SceneCommandModel(type);
        if (hideVisual) model.miAdditionalData[ControlElementConstant.MI_VIEW_KEY] = new SceneCommandViewParamModel { hideVisual = true };
        return model;
    }

    public void Dispose()
    {
        Log.Dispose();
        world.Dispose();
    }
}
