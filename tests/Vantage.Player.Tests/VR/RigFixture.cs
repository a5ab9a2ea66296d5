using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

/// <summary>A VR system that reports a hand-controller kind and the hands that are connected; the phone viewer's head device.</summary>
sealed class FakeControllerVRSystem(params TrackedNode[] connected) : VRSystemBase
{
    public HashSet<TrackedNode> connectedNodes { get; } = [.. connected];

    public override void Initialize_RuntimeInfo() => vrRuntimeInfo = new AppVRRuntimeInfo(XRSystemType.SteamVR)
    {
        xrHeadDevice = XRHeadDeviceType.quorvexCardboardCam,
        xrController = XRControllerDeviceType.SteamVRGenericController,
    };

    public override bool IsControllerConnected(TrackedNode node) => connectedNodes.Contains(node);
}

/// <summary>A camera behaviour that records what the rig asks of it.</summary>
sealed class RecordingCameraBehaviour : CustomMainCameraBehaviour
{
    public List<bool> gazeActiveCalls { get; } = [];
    public List<bool> pauseCalls { get; } = [];

    public override void SetGazeActive(bool shouldActive)
    {
        gazeActiveCalls.Add(shouldActive);
        base.SetGazeActive(shouldActive);
    }

    public override void SetInputPause(bool shouldPause)
    {
        pauseCalls.Add(shouldPause);
        base.SetInputPause(shouldPause);
    }
}

/// <summary>Rigs built as a scene would hold them: fields set before their creation step.</summary>
static class RigFixture
{
    public static UserRigManager Rig(Action<UserRigManager>? setUp = null)
    {
        var obj = new SceneObject("UserRig");
        UserRigManager? rig = null;
        World.Current!.BuildDeferred(() =>
        {
            rig = obj.AddComponent<UserRigManager>();
            setUp?.Invoke(rig);
        });
        return rig!;
    }

    /// <summary>A container whose camera carries a recording behaviour.</summary>
    public static Template RecordingContainer() => new("RecordingCamera", root =>
    {
        var container = root.AddComponent<CameraContainer>();
        var view = new SceneObject(root.World, "Camera", root.Transform);
        container.mainCamera = view.AddComponent<Camera>();
        container.customBehaviour = view.AddComponent<RecordingCameraBehaviour>();
        container.headTrackerTransform = view.Transform;
    });

    /// <summary>A controller template that makes a bare combiner per hand.</summary>
    public static NodeControllerDefineAsset Controllers() => new()
    {
        controllerGroupList =
        [
            new NodeControllerGroup
            {
                xrSystemType = XRSystemType.SteamVR,
                controllerType = XRControllerDeviceType.SteamVRGenericController,
                nodeList = [TrackedNode.LeftHand, TrackedNode.RightHand],
                nodeObjectList =
                [
                    new Template("LeftController", o => o.AddComponent<VRControllerInputCombinerBase>()),
                    new Template("RightController", o => o.AddComponent<VRControllerInputCombinerBase>()),
                ],
            },
        ],
    };
}
