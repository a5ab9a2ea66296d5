using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Tests.Shared;
using Vantage.VR;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>
/// The hotspot fixture project through the player's shell, rig and navigation on a headless clock:
/// gaze and mouse reach the scene link in either form the element table picks, and the gated link
/// follows its variable.
/// </summary>
public sealed class HotspotEndToEndTests
{
    const string LoadStarts = "SCENE DEBUG: NavigationManager StartLoadScene";

    static int Target => HotspotProject.TargetScene;

    static HotspotSceneWorld Open(HotspotProject project, string table, TableFolder folder, bool vr = false)
    {
        var world = new HotspotSceneWorld(project, folder.Resources(table), vr);
        if (vr)
        {
            // The viewer's code panel would hold the middle of the VR view.
            world.World.FindComponent<QuorvexCardboardUIOverlayBehaviour>()?.ContinueClicked();
        }
        world.Visit(HotspotProject.StartScene);
        return world;
    }

    [Theory]
    [InlineData(TableFolder.Shipped, "Hotspot_SceneLinkMarkMesh")]
    [InlineData(TableFolder.Canvas, "Hotspot_SceneLinkMarkUI")]
    public void In_the_VR_view_the_arrow_keys_turn_the_head_onto_the_link_and_the_hubs_dwell_opens_its_target(string table, string form)
    {
        using var project = new HotspotProject();
        using var folder = new TableFolder();
        using var world = Open(project, table, folder, vr: true);
        Assert.True(VRSystemManager.vrViewEnabled);
        Assert.Equal(form, HotspotSceneWorld.Elements[HotspotProject.LinkIndex].GetType().Name);
        Assert.Equal(HotspotProject.GazeMilliseconds, DataContainer.instance.gazeClickDelayMS);

        // 90 degrees a second: right onto the link's longitude, then up onto its latitude.
        Turn(world, Key.Right, HotspotProject.LinkLongitude);
        Turn(world, Key.Up, HotspotProject.LinkLatitude);
        double onLink = world.World.Time.UnscaledTime;

        // Short of the hub's dwell nothing is chosen; past it the target is selected and opens.
        world.Host.StepSeconds(HotspotProject.GazeMilliseconds / 1000f - 0.25f);
        Assert.Equal(HotspotProject.StartScene, DataContainer.instance.selectedSceneId);
        Assert.True(world.Host.StepUntil(() => DataContainer.instance.selectedSceneId == Target, 60), "the dwell chose nothing");
        double chosen = world.World.Time.UnscaledTime - onLink;
        Assert.InRange(chosen, HotspotProject.GazeMilliseconds / 1000.0 - 0.1, HotspotProject.GazeMilliseconds / 1000.0 + 0.5);
        world.UntilOpen(Target, null);
        Assert.Equal(1, world.Count(LogLevel.Info, LoadStarts) - 1);
    }

    [Theory]
    [InlineData(TableFolder.Shipped, "Hotspot_SceneLinkMarkMesh")]
    [InlineData(TableFolder.Canvas, "Hotspot_SceneLinkMarkUI")]
    public void In_the_flat_view_a_mouse_click_on_the_link_loads_its_target_exactly_once(string table, string form)
    {
        using var project = new HotspotProject();
        using var folder = new TableFolder();
        using var world = Open(project, table, folder);
        var link = HotspotSceneWorld.Elements[HotspotProject.LinkIndex];
        Assert.Equal(form, link.GetType().Name);
        int loadsBefore = world.Count(LogLevel.Info, LoadStarts);
        var before = HotspotSceneWorld.Current;

        Click(world, link.Transform.Position);

        world.UntilOpen(Target, before);
        Assert.Equal(Target, DataContainer.instance.selectedSceneId);
        Assert.Equal(1, world.Count(LogLevel.Info, LoadStarts) - loadsBefore);
        // Neither a second activation (screen ray and canvas click) nor a refused second load.
        Assert.Equal(1, world.Log.Entries.Count(e => e.Message.Contains(form + ".ActivateContent", StringComparison.Ordinal)));
        Assert.Equal(0, world.Count(LogLevel.Error, "NavigationManager.StartLoadMedia() Current Scene not yet loaded"));
    }

    [Theory]
    [InlineData(TableFolder.Shipped)]
    [InlineData(TableFolder.Canvas)]
    public void Setting_the_door_variable_to_1_shows_the_gated_link_in_the_next_frame(string table)
    {
        using var project = new HotspotProject();
        using var folder = new TableFolder();
        using var world = Open(project, table, folder);
        var door = HotspotSceneWorld.Elements[HotspotProject.DoorIndex];
        Assert.False(door.showed);
        Assert.True(HotspotSceneWorld.Elements[HotspotProject.LinkIndex].showed);

        AppLogicCenter.SetValue(HotspotProject.DoorVariable, "=", "1");
        Assert.False(door.showed);
        world.Host.Step();
        Assert.True(door.showed);
        Assert.True(door.SceneObject.ActiveInHierarchy);

        AppLogicCenter.SetValue(HotspotProject.DoorVariable, "=", "0");
        world.Host.Step();
        Assert.False(door.showed);
    }

    static void Turn(HotspotSceneWorld world, Key key, float degrees)
    {
        world.World.Input.SetKey(key, true);
        world.Host.StepSeconds(degrees / DesktopHeadPose.KeyTurnSpeed);
        world.World.Input.SetKey(key, false);
        world.Host.Step();
    }

    /// <summary>Where the flat view's camera shows a world point, in pixels from the window's top-left corner, as a mouse gives it.</summary>
    internal static Vector2 ScreenPoint(World world, Vector3 point)
    {
        var camera = UserRigManager.GetActiveCamera() ?? throw new InvalidOperationException("no active camera");
        var viewport = camera.WorldToViewportPoint(point);
        Assert.True(viewport.Z > 0f, "the point is behind the camera");
        return new Vector2(viewport.X * world.Input.ScreenWidth, (1f - viewport.Y) * world.Input.ScreenHeight);
    }

    /// <summary>The left button pressed over the point for 150 ms, as a user clicks.</summary>
    internal static void Click(HotspotSceneWorld world, Vector3 point)
    {
        var input = world.World.Input;
        input.SetMousePosition(ScreenPoint(world.World, point));
        world.Host.Step(2);
        input.SetButton(MouseButton.Left, true);
        world.Host.StepSeconds(0.15f);
        input.SetButton(MouseButton.Left, false);
        world.Host.Step(2);
    }
}
