/*
 * Loads the splash scene into a VRWorld and checks the order in which its parts come to life,
 * which of them survive a change of scene, and how the start options reach the VR view and the
 * stereo setting. LoadSplash registers the scene with its options, loads it and steps three
 * frames, and All then collects components from the whole world to prove that something exists
 * once or not at all. The managers are reached through static instance fields, so the tests
 * compare these references before and after later loads.
 */
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Media;
using Vantage.MultiUser;
using Vantage.Player.Tests.VR;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Player.Tests.Shell;

/// <summary>The splash scene as the app loads it: creation order, its name, what outlives it, and the start options.</summary>
public sealed class ShellScenesTests
{
    const string OtherScene = "05ProjectLibrary";

    /// <summary>
    /// Registration has to come first, because the options are handed over there and LoadScene
    /// finds the scene by its name. Calling this twice on one world registers the splash again and
    /// loads it anew.
    /// </summary>
    static void LoadSplash(VRWorld world, PlayerStartOptions? options = null)
    {
        ShellScenes.Register(world.World, options ?? new PlayerStartOptions());
        world.World.LoadScene(ShellScenes.SplashSphere);
        world.Step(3);
    }

    /// <summary>
    /// Searches all objects of the world, not just the active scene, so a surviving duplicate would
    /// be found too.
    /// </summary>
    static List<T> All<T>(World world) => world.AllObjects().SelectMany(o => o.Components).OfType<T>().ToList();

    /// <summary>
    /// Order is observed from inside the load: a log listener takes a snapshot at the moment the
    /// app manager writes its start message. The panorama object must already exist then, or Single
    /// throws, but its mesh must not.
    /// </summary>
    [Fact]
    public void The_app_manager_is_created_before_the_rig_and_the_panorama_and_the_active_scene_is_the_splash()
    {
        using var world = new VRWorld();
        // Taken while the app manager's creation logs its start information.
        (bool rigCreated, bool panoramaStarted)? atAppManagerCreation = null;
        void Watch(LogEntry entry)
        {
            if (!entry.Message.StartsWith("App started. Here are the infos", StringComparison.Ordinal)) return;
            var panorama = world.World.AllObjects().Single(o => o.Name == "StandInPanorama");
            atAppManagerCreation = (UserRigManager.instance is not null, panorama.GetComponent<MeshFilter>()!.Mesh is not null);
        }
        // The log is static and outlives this test, so the listener is removed in the finally
        // block even if the load throws.
        Log.AddListener(Watch);
        try { LoadSplash(world); }
        finally { Log.RemoveListener(Watch); }

        // If the start message never came, the snapshot is still null and this comparison fails.
        Assert.Equal((false, false), atAppManagerCreation);
        Assert.Equal(ShellScenes.SplashSphere, world.World.ActiveScene.Name);
        // Subset asks whether the second set lies within the first: the three names must be among
        // the persistent roots, and further roots are allowed.
        Assert.Subset(world.World.PersistentScene.Roots.Select(r => r.Name).ToHashSet(), new HashSet<string> { "AppManager", "UserRig", "ViewerOverlay" });
        var manager = AppManager.instance!;
        Assert.Same(manager.SceneObject, manager.backButtonInputDevice!.SceneObject);
        Assert.Same(manager.Transform, manager.objectPoolContainer!.Parent);
        Assert.Same(manager.objectPoolContainer, ObjectPoolSystem.poolingParent);

        // The built-in picture, decoded by the engine, on the inward sphere.
        var sphere = Assert.Single(All<DynamicUVSphere>(world.World));
        Assert.NotNull(sphere.SceneObject.GetComponent<MeshFilter>()!.Mesh);
        var picture = sphere.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture!;
        Assert.Equal((2048, 1024, true), (picture.Width, picture.Height, picture.MipMaps));
        Assert.Equal(ShellScenes.PanoramaRadius, sphere.radius);
    }

    [Fact]
    public void The_rig_and_its_overlay_outlive_the_splash_and_a_second_splash_load_adds_no_second_of_either()
    {
        using var world = new VRWorld();
        // The other scene builds nothing, so whatever is found after loading it has been carried
        // over from the splash.
        world.World.RegisterScene(OtherScene, _ => { });
        LoadSplash(world);
        var (manager, rig) = (AppManager.instance!, UserRigManager.instance!);
        var overlay = Assert.Single(All<QuorvexCardboardUIOverlayBehaviour>(world.World));
        var camera = UserRigManager.GetActiveCamera()!;
        // The voice managers share one object; the mute buttons and the room client find them there.
        var (voice, controls, menu) = (RemoteVoiceChatManager.instance!, VoiceChatUIControlsManager.instance!, VideoControlManager.instance!);
        Assert.Same(voice.SceneObject, controls.SceneObject);

        world.World.LoadScene(OtherScene);
        world.Step(2);

        Assert.Equal(OtherScene, world.World.ActiveScene.Name);
        Assert.Empty(All<DynamicUVSphere>(world.World));
        // Being alive is not enough: each object must also still be active along with its parents.
        foreach (var kept in new Component[] { manager, rig, overlay, camera, voice, controls, menu })
            Assert.True(!EngineObject.IsGone(kept) && kept.SceneObject.ActiveInHierarchy, $"{kept} is gone with the splash");
        Assert.Same(rig, UserRigManager.instance);

        LoadSplash(world);

        // Single rules out a second copy and Same rules out a replacement, so the second load must
        // have kept the first instances.
        Assert.Same(manager, Assert.Single(All<AppManager>(world.World)));
        Assert.Same(rig, Assert.Single(All<UserRigManager>(world.World)));
        Assert.Same(overlay, Assert.Single(All<QuorvexCardboardUIOverlayBehaviour>(world.World)));
        Assert.Same(voice, Assert.Single(All<RemoteVoiceChatManager>(world.World)));
        Assert.Same(controls, Assert.Single(All<VoiceChatUIControlsManager>(world.World)));
        Assert.Same(menu, Assert.Single(All<VideoControlManager>(world.World)));
        // The sphere belongs to the scene: it went with the first splash, and the second load
        // makes exactly one new one.
        Assert.Single(All<DynamicUVSphere>(world.World));
    }

    /// <summary>
    /// The expected split is stereo || vr. With VR on and stereo off it is true while the view runs
    /// and false after leaving; with both on it stays true. The second load must not take the split
    /// forced by VR for the requested one.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_start_options_reach_the_VR_view_and_the_stereo_switch(bool vr, bool stereo)
    {
        using var world = new VRWorld();

        LoadSplash(world, new PlayerStartOptions(startInVRView: vr, stereo: stereo));

        // The VR view draws the two lens views, so it splits the window too.
        Assert.Equal((vr, stereo || vr), (VRSystemManager.vrViewEnabled, world.World.Render.Stereo));
        Assert.Equal(vr, All<VRViewAtStart>(world.World).Count == 1);

        // A later load keeps what the running VR view holds, and leaving the view hands the asked split back.
        LoadSplash(world, new PlayerStartOptions(startInVRView: vr, stereo: stereo));
        Assert.Equal((vr, stereo || vr), (VRSystemManager.vrViewEnabled, world.World.Render.Stereo));
        VRSystemManager.SwitchVRView(false);
        world.Step(2);
        Assert.Equal(stereo, world.World.Render.Stereo);
    }
}
