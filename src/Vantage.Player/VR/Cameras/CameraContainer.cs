using Vantage.Engine;

namespace Vantage.VR;

/// <summary>Root of a rig camera container: its camera, the camera's behaviour and the transform that carries the head rotation.</summary>
public sealed class CameraContainer : Component
{
    public Camera? mainCamera;
    public CustomMainCameraBehaviour? customBehaviour;
    public Transform? headTrackerTransform;

    public Camera? GetCamera() => mainCamera;

    public CustomMainCameraBehaviour? GetCustomBehaviour() => customBehaviour;

    public Transform? GetHeadTrackerTransform() => headTrackerTransform;
}
