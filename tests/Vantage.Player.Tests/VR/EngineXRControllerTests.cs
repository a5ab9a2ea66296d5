using System.Numerics;
using Vantage.Engine;
using Vantage.Player.Tests.Foundation;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

/// <summary>XR-management hand controllers driven end to end by a scripted controller device; their cursor; the mesh loader.</summary>
public sealed class EngineXRControllerTests
{
    /// <summary>
    /// The back action is observed through this Info log message alone, so the text has to match
    /// what the player logs.
    /// </summary>
    const string BackNavigation = "NavigationManager.BackClicked() back navigation.";

    /// <summary>
    /// Created with the test class, before the test body makes its VRWorld; reactions are added to
    /// it only once that world exists. xUnit makes a new instance per case, so events don't carry
    /// over.
    /// </summary>
    readonly RayFixture scene = new();

    /// <summary>A controller object as its template holds it: keys, their reaction, a ray and a pose driver, and a key layout for the device's buttons.</summary>
    static EngineXRControllerInput Controller(bool vive, bool setupBackButton)
    {
        var obj = new SceneObject("right controller");
        EngineXRControllerInput? controller = null;
        // The callback has run by the time BuildDeferred returns, since the controller is
        // dereferenced right after it. Components and the references between them are set in one
        // build.
        World.Current!.BuildDeferred(() =>
        {
            var keys = obj.AddComponent<KeyInputDevice>();
            var reaction = obj.AddComponent<KeyInputReaction>();
            var ray = obj.AddComponent<RayInputDevice>();
            obj.AddComponent<XRTrackedPoseDriver>();
            controller = vive ? obj.AddComponent<ViveFocus3ControllerInput>() : obj.AddComponent<EngineXRControllerInput>();
            controller.controllerKeyInput = keys;
            controller.controllerKeyReaction = reaction;
            controller.controllerGazeInput = ray;
            controller.setupBackButton = setupBackButton;
            // Maps device button names to input keys as JSON; the doubled braces are literal ones.
            // The names must equal those given to FakeXR.Controller, or presses would reach no
            // key.
            controller.buttonActionLayoutText = $"{{\"triggerPressed\":\"{InputConstant.Key_Confirm}\",\"menuButton\":\"{InputConstant.Key_Back}\"}}";
        });
        controller!.controllerKeyInput!.BindReaction(controller.controllerKeyReaction!);
        return controller;
    }

    /// <summary>
    /// Both controller kinds must behave alike, differing only in the processor they create. The
    /// third case turns setupBackButton off and expects no back navigation from the same press and
    /// release.
    /// </summary>
    [Theory]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 1)]
    [InlineData(false, false, 0)]
    public void Device_buttons_confirm_the_pointed_reaction_and_go_back_once_at_release(bool vive, bool setupBackButton, int backs)
    {
        using var world = new VRWorld();
        using var log = new LogCapture();
        var xr = world.Input.XR;
        var device = FakeXR.Controller(xr, XRHand.Right, "triggerPressed", "menuButton");
        // The pose driver must carry this position into the controller's local position, which is
        // checked after the first steps.
        device.DevicePosition = new Vector3(0f, 0f, 0.5f);
        scene.Reaction(2f, name: "target");
        var controller = Controller(vive, setupBackButton);
        world.Step(2);
        Assert.Equal(vive ? typeof(ViveFocus3InputProcessor) : typeof(EngineXRInputProcessor), controller.inputProcessor!.GetType());
        Assert.Equal(new Vector3(0f, 0f, 0.5f), controller.Transform.LocalPosition);

        // Holding the trigger must not confirm. The event is expected only after the release, and
        // exactly once.
        FakeXR.Press(xr, device, "triggerPressed", true);
        world.Step(2);
        Assert.DoesNotContain("target confirm", scene.Events);
        FakeXR.Press(xr, device, "triggerPressed", false);
        world.Step(2);
        Assert.Single(scene.Events, "target confirm");

        FakeXR.Press(xr, device, "menuButton", true);
        world.Step(3);
        Assert.Equal(0, log.Count(LogLevel.Info, BackNavigation));
        FakeXR.Press(xr, device, "menuButton", false);
        world.Step(3);
        Assert.Equal(backs, log.Count(LogLevel.Info, BackNavigation));
    }

    [Fact]
    public void The_controller_cursor_is_sized_by_its_distance_to_the_user_and_fades_with_auto_hide()
    {
        using var world = new VRWorld();
        var rig = RigFixture.Rig(r => r.cameraDefine = new CameraDefineAsset { quorvexCardboardCameraTemplate = RigFixture.RecordingContainer() });
        // Chosen so that the distance to the placed cursor is a whole number, which makes the
        // expected scale easy to verify.
        rig.Transform.Position = new Vector3(0.3f, -2.6f, -1.05f);
        var obj = new SceneObject("cursor");
        var end = new SceneObject(world.World, "end", obj.Transform);
        end.Transform.LocalPosition = new Vector3(0.3f, 0.4f, 0f);
        end.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Unlit, "end");
        ControllerRayCursor? cursor = null;
        world.World.BuildDeferred(() =>
        {
            cursor = obj.AddComponent<ControllerRayCursor>();
            cursor.rayEndCursor = end.Transform;
        });
        world.Step();

        // The end cursor sits 0.05 in front of the hit: 3 - 0.05 = 2.95 on Z, while X and Y keep
        // their earlier values.
        cursor!.SetCursorDistance(3f);
        Assert.Equal(new Vector3(0.3f, 0.4f, 2.95f), end.Transform.LocalPosition);
        // From (0.3, 0.4, 2.95) to the rig the way is (0, 3, 4): 5 m.
        Assert.Equal(5f * cursor.defaultCursorEndScale, end.Transform.LocalScale.X, 4);

        // Forty frames let the fade finish. The exact comparisons with 0 and 1 require it to land
        // on its end value, and approaching a target must bring the cursor back with auto-hide
        // still on.
        cursor.SetCursorAutoHide(true);
        world.Step(40);
        Assert.Equal(0f, cursor.cursorAlpha);
        cursor.CursorApproaching();
        world.Step(40);
        Assert.Equal(1f, cursor.cursorAlpha);
    }

    /// <summary>
    /// Describes two meshes and records what is asked of it. It fills no mesh, so the test checks
    /// which requests are made and not any geometry.
    /// </summary>
    sealed class FakeMeshSubsystem : IXRMeshSubsystem
    {
        public int listings;
        public List<(XRMeshInfo info, Mesh mesh, bool normals, bool uvs)> requests { get; } = [];

        public IReadOnlyList<XRMeshInfo> GetMeshInfos()
        {
            listings++;
            return [new XRMeshInfo(7), new XRMeshInfo(9)];
        }

        public void GenerateMeshAsync(XRMeshInfo info, Mesh target, bool withNormals, bool withTexCoords) => requests.Add((info, target, withNormals, withTexCoords));
    }

    /// <summary>
    /// Two loaders and two described meshes give 2 x 2 = 4 objects, yet a single listing, so the
    /// second loader has to reuse what the first one obtained.
    /// </summary>
    [Fact]
    public void The_mesh_loader_builds_one_object_per_described_mesh_and_lists_the_meshes_once()
    {
        using var world = new VRWorld();
        var subsystem = new FakeMeshSubsystem();
        world.Input.XR.MeshSubsystems = [subsystem];
        var template = new Template("mesh", o => o.AddComponent<MeshFilter>());
        var parents = new List<SceneObject>();
        for (int i = 0; i < 2; i++)
        {
            var parent = new SceneObject($"parent {i}");
            // Parents stand away from the origin, so a local position of zero shows that objects
            // were placed relative to their parent and not left at the world origin.
            parent.Transform.Position = new Vector3(i, 1f, 0f);
            parents.Add(parent);
            world.World.BuildDeferred(() =>
            {
                var loader = new SceneObject("loader").AddComponent<ControllerMeshLoader>();
                loader.meshParent = parent;
                loader.meshObjectTemplate = template;
            });
        }
        world.Step();

        Assert.Equal(1, subsystem.listings);
        Assert.Equal([7UL, 9UL, 7UL, 9UL], subsystem.requests.Select(r => r.info.MeshId));
        Assert.All(subsystem.requests, r => Assert.True(r.normals && r.uvs));
        var built = parents.SelectMany(p => p.Transform.Children).ToList();
        Assert.Equal(4, built.Count);
        Assert.All(built, t => Assert.Equal(Vector3.Zero, t.LocalPosition));
        // Pairs by order: the two children of parent 0 with the first two requests, then those of
        // parent 1 with the rest.
        Assert.Equal(subsystem.requests.Select(r => r.mesh), built.Select(t => t.SceneObject.GetComponent<MeshFilter>()!.Mesh!));
    }
}
