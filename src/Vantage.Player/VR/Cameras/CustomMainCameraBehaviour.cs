using Vantage.Data;
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>Base of the rig camera's per-device behaviour: owns the gaze input and the camera, follows the VR focus, and carries the operations the rig passes on.</summary>
public abstract class CustomMainCameraBehaviour : Component
{
    Camera? m_MainCam;

    public Camera? leftCam;
    public Camera? rightCam;
    public Camera? externalScreenCam;
    public RayInputDevice? gazeInput;

    /// <summary>The camera on the same object, looked up once.</summary>
    public Camera? mainCam => m_MainCam ??= SceneObject.GetComponent<Camera>();

    protected override void OnCreated()
    {
        _ = mainCam;
        InitCamera(null);
        VRSystemManager.onVRFocusChangedEvent += ToggleVRFocus;
        if (gazeInput is null) return;
        gazeInput.SetEnableCursor(true);
        if (AppFeatureOption.DefaultBehaviourOptions.AUTOHIDE_EYEGAZE_POINTER) gazeInput.SetAutoHideCursor(true);
    }

    protected override void OnStarted()
    {
        if (VRSystemManager.useExternalScreen || externalScreenCam is null) return;
        EngineObject.Destroy(externalScreenCam.SceneObject);
        externalScreenCam = null;
    }

    protected override void OnDestroyed() => VRSystemManager.onVRFocusChangedEvent -= ToggleVRFocus;

    public virtual void InitCamera(Action<Camera>? setter)
    {
        if (setter is not null && mainCam is { } cam) setter(cam);
    }

    /// <summary>Without focus the gaze does nothing.</summary>
    public virtual void ToggleVRFocus(bool enable)
    {
        if (gazeInput is not null) gazeInput.Enabled = enable;
    }

    public virtual void SetEyePropertyToTargetCam(Camera targetCam, TrackedNode node) { }

    public virtual void SwitchStereoContentMode(bool isStereoContent) { }

    public virtual void LookAtCenterForward() { }

    public virtual void SetVisualElementVisible(bool shouldVisible) { }

    public virtual void SetGazeActive(bool shouldActive)
    {
        Log.Info($"CustomMainCameraBehaviour.SetGazeActive() set gaze object active={shouldActive}");
        gazeInput?.SceneObject.SetActive(shouldActive);
    }

    public virtual void SetInputPause(bool shouldPause)
    {
        Log.Info($"CustomMainCameraBehaviour.SetInputPause() set SetInputPause={shouldPause}");
        gazeInput?.SetInputPause(shouldPause);
    }

    /// <summary>The flat view's vertical angle for the default horizontal field of view at the camera's aspect.</summary>
    protected void SetFlatCameraFOV()
    {
        if (mainCam is not { } cam) return;
        float aspect = cam.Aspect;
        if (aspect <= 0f)
        {
            // An aspect of 0 follows the camera's viewport on the screen.
            var input = World.Input;
            aspect = input.ScreenWidth * cam.Viewport.width / Math.Max(1f, input.ScreenHeight * cam.Viewport.height);
        }
        SetCameraFOV(AppUtility.CalculateVerticalFOV(AppFeatureOption.DefaultBehaviourOptions.DEFAULT_CAMERA_FOV_HORIZONTAL, aspect));
    }

    public virtual void SetCameraFOV(int targetFOV)
    {
        if (mainCam is { } cam) cam.FieldOfView = targetFOV;
    }
}
