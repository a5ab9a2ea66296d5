using System.Numerics;
using System.Text.Json.Nodes;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.Tests.Shared;
using Vantage.VR;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>
/// The canvas web link box in the fixture project played by the shell, with its rig: while the box
/// is open the panorama's overlay is on, and the mouse's ray through the rig still reaches the box's
/// open button, also where a nearer hotspot canvas overlaps it (the button's own sorted canvas draws
/// after that one and takes the pointer first).
/// </summary>
public sealed class WebLinkRigTests
{
    const string Address = "https://example.org/shop?x=1";

    static JsonObject WebLink()
    {
        var hotspot = HotspotProject.Link("Shop", 0f, 0f, type: "externalLink", labelShow: "hide", trigger: "click");
        hotspot["attributes"] = new JsonObject { ["url"] = Address, ["sizeValue"] = 10, ["colorTheme"] = "Dark" };
        return hotspot;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_mouse_ray_through_the_rig_confirms_the_open_button_while_the_overlay_is_on(bool nearerCanvas)
    {
        using var project = new HotspotProject([WebLink()], fixtureHotspots: false);
        var opened = new List<Uri>();
        using var scene = new HotspotSceneWorld(project, urlLauncher: opened.Add);
        scene.Visit(HotspotProject.StartScene);
        var hotspot = (Hotspot_WebLinkBoxUI)HotspotSceneWorld.Elements.Single();
        hotspot.OnFeatureTrigger();
        scene.Host.StepSeconds(1f);
        Assert.True(hotspot.contentActivated);
        Assert.True(MediaMeshController.instance!.viewOverlaySphereOnOffAnim!.isOn);
        Assert.Empty(opened);

        var button = hotspot.weblinkBoxUI!.openLinkButton!;
        var camera = UserRigManager.GetActiveCamera()!;
        var target = button.Transform.Position;
        Canvas? nearer = null;
        if (nearerCanvas)
        {
            // Another hotspot's canvas halfway to the box, covering its middle.
            var hotspotCanvas = hotspot.SceneObject.GetComponentInParent<Canvas>() ?? hotspot.SceneObject.GetComponentInChildren<Canvas>()!;
            nearer = UIFactory.CreateCanvas("nearer hotspot", RenderMode.WorldSpace, new Vector2(200, 200));
            nearer.SortingOrder = hotspotCanvas.SortingOrder;
            nearer.Transform.Position = camera.Transform.Position + (target - camera.Transform.Position) / 2f;
            nearer.Transform.Rotation = camera.Transform.Rotation;
            nearer.Transform.LocalScale = new Vector3(0.01f);
            UIFactory.CreatePanel(nearer.Transform, new Vector2(200, 200), Color.Blue);
            scene.Host.Step(2);

            var frame = new HeadlessRenderer(scene.World.Input.ScreenWidth, scene.World.Input.ScreenHeight).Render(scene.World);
            var meshes = frame.Passes.SelectMany(p => p.DrawCalls).Select(c => c.Mesh).ToList();
            var box = hotspot.weblinkBoxUI.subCanvas!;
            Assert.Contains(nearer.Mesh, meshes);
            Assert.True(meshes.LastIndexOf(box.Mesh) > meshes.IndexOf(nearer.Mesh), "the open button's batch is drawn before the nearer hotspot canvas");
        }

        // Press and release the mouse where the window shows the button's middle.
        var local = camera.Transform.InverseTransformPoint(target);
        float tan = MathF.Tan(camera.FieldOfView * MathEx.Deg2Rad / 2f);
        float width = scene.World.Input.ScreenWidth, height = scene.World.Input.ScreenHeight;
        var at = new Vector2((local.X / (local.Z * tan * width / height) + 1f) / 2f * width, (1f - local.Y / (local.Z * tan)) / 2f * height);
        foreach (bool? pressed in new bool?[] { null, true, true, false, null })
        {
            scene.World.Input.SetMousePosition(at);
            if (pressed is { } p) scene.World.Input.SetButton(MouseButton.Left, p);
            scene.Host.Step();
        }

        // Once, and the box stays closed: the shrunk icon right under the button takes no part in the click.
        Assert.Equal([new Uri(Address)], opened);
        scene.Host.StepSeconds(1f);
        Assert.False(hotspot.contentActivated);
        Assert.False(MediaMeshController.instance!.viewOverlaySphereOnOffAnim!.isOn);
    }
}
