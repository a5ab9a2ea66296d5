using System.Collections;
using Vantage.Data;
using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Media;

/// <summary>
/// Sets up the stereo material of a projection mesh (eye mode and packing), feeds it the camera
/// each frame, and finds out once per process whether the video textures need a vertical flip.
/// </summary>
public sealed class PackageStereoMaterialSetter : Component
{
    public static bool flipTextureTested;
    public static bool flipY;

    public MeshRenderer? stereoMeshRenderer;

    /// <summary>A player with a short test clip; without one the flip counts as tested and not needed.</summary>
    public IVideoPlayer? testMediaPlayer;

    public StereoEyeMode forceEyeMode;

    static int _cameraPositionId;
    static int _viewMatrixId;

    public VideoStereoPacking targetPacking;

    public void SetMeshRenderer(MeshRenderer? newRenderer) => stereoMeshRenderer = newRenderer;

    public void SetupStereo(MediaStereoType stereoType)
    {
        if (VRSystemManager.xrSystem == XRSystemType.NoneVR) flipTextureTested = true;
        targetPacking = stereoType == MediaStereoType.leftRight ? VideoStereoPacking.LeftRight : VideoStereoPacking.TopBottom;
        LookUpPropertyIds();
        if (!IsGone(stereoMeshRenderer) && stereoMeshRenderer.Material is { } material)
        {
            material.SetFloat(ShaderProperty.EyeMode, (float)forceEyeMode);
            ApplyPacking(material);
        }
        else Log.Error("PackageStereoMaterialSetter.SetupStereo(): stereoMeshRenderer is null");

        if (!flipTextureTested && testMediaPlayer is null)
        {
            // Our producers store the top row first, so a template without a test clip needs no flip.
            Log.Info("PackageStereoMaterialSetter.SetupStereo(): no test player, the texture flip counts as tested");
            flipTextureTested = true;
        }
        if (flipTextureTested) SetTextureFlip();
        else StartRoutine(TestTextureFlip());
    }

    /// <summary>Writes the camera's world position (w 0) and its transposed world-to-camera matrix into the material.</summary>
    public static void SetupMaterial(Material m, Camera camera)
    {
        LookUpPropertyIds();
        StereoCameraFeed.Write(m, camera);
    }

    public static bool FlipTopDown() => VRSystemManager.xrSystem != XRSystemType.NoneVR && flipY;

    public void SetTextureFlip()
    {
        if (targetPacking != VideoStereoPacking.TopBottom || !FlipTopDown()) return;
        if (!IsGone(stereoMeshRenderer) && stereoMeshRenderer.Material is { } material) ApplyPacking(material);
        else Log.Error("PackageStereoMaterialSetter.SetTextureFlip(): stereoMeshRenderer is null");
    }

    public IEnumerator TestTextureFlip()
    {
        Log.Info("PackageStereoMaterialSetter.TestTextureFlip() start");
        testMediaPlayer!.Play();
        yield return null;
        yield return null;
        while (true)
        {
            if (testMediaPlayer.isFinished)
            {
                Log.Info("PackageStereoMaterialSetter.TestTextureFlip() test finished, result=" + flipY);
                flipTextureTested = true;
                yield break;
            }
            if (testMediaPlayer.requiresVerticalFlip != flipY)
            {
                flipY = testMediaPlayer.requiresVerticalFlip;
                SetTextureFlip();
                Log.Info("PackageStereoMaterialSetter.TestTextureFlip() flip changed to " + flipY);
                flipTextureTested = true;
            }
            yield return null;
        }
    }

    // After every other per-frame work, so the camera has its final pose for the frame.
    protected override void OnLateFrame()
    {
        if (IsGone(stereoMeshRenderer) || stereoMeshRenderer.Material is not { } material) return;
        if (UserRigManager.GetActiveCamera() is { } camera) SetupMaterial(material, camera);
    }

    void ApplyPacking(Material material) => material.SetFloat(ShaderProperty.StereoLayout, (float)targetPacking);

    static void LookUpPropertyIds()
    {
        if (_cameraPositionId == 0) _cameraPositionId = ShaderProperty.ToId("_cameraPosition");
        if (_viewMatrixId == 0) _viewMatrixId = ShaderProperty.ToId("_ViewMatrix");
    }

    /// <summary>Forgets the flip result, as at process start.</summary>
    internal static void Forget()
    {
        flipTextureTested = flipY = false;
        _cameraPositionId = _viewMatrixId = 0;
    }
}
