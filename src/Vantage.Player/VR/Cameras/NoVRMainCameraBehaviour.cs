/*
 * Runs the flat view: creation sets the touch edge and records the window size, start derives the
 * field of view from the aspect, and each frame compares sizes to set the edge again after a
 * resize.
 */
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>The flat screen's camera behaviour: touch with a screen edge that follows window resizes, and the gaze kept on without focus.</summary>
public sealed class NoVRMainCameraBehaviour : CustomMainCameraBehaviour
{
    public ScreenInputDevice? screenInput;
    public int currentScreenWidth;
    public int currentScreenHeight;

    protected override void OnCreated()
    {
        base.OnCreated();
        screenInput?.SetScreenEdge(0.1f, 0.2f);
        currentScreenWidth = World.Input.ScreenWidth;
        currentScreenHeight = World.Input.ScreenHeight;
        Log.Info("NoVRMainCameraBehaviour: created");
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        SetFlatCameraFOV();
    }

    // The gaze stays enabled when the focus is lost.
    public override void ToggleVRFocus(bool enable) { }

    /// <summary>
    /// The node is ignored, so both eyes get the same position and lens values; rotation is not
    /// copied.
    /// </summary>
    public override void SetEyePropertyToTargetCam(Camera targetCam, TrackedNode node)
    {
        if (mainCam is not { } cam) return;
        targetCam.Transform.LocalPosition = cam.Transform.LocalPosition;
        targetCam.FieldOfView = cam.FieldOfView;
        // An aspect of 0 is copied as 0, so the target then follows its own viewport.
        targetCam.Aspect = cam.Aspect;
        targetCam.NearClip = cam.NearClip;
        targetCam.FarClip = cam.FarClip;
    }

    protected override void OnFrame()
    {
        int width = World.Input.ScreenWidth, height = World.Input.ScreenHeight;
        // Until the first resize this compares with the size stored at creation.
        if (width == currentScreenWidth && height == currentScreenHeight) return;
        Log.Info($"NoVRMainCameraBehaviour window size changed, size={width}*{height}");
        screenInput?.SetScreenEdge(0.1f, 0.2f);
        currentScreenWidth = width;
        currentScreenHeight = height;
    }
}
