namespace Vantage.Engine;

/// <summary>Feeds the stereo video surface the camera it is seen from, after all other per-frame work, so the camera's pose is final.</summary>
public sealed class PackageStereoUpdater : Component
{
    public MeshRenderer? targetRenderer { get; set; }

    public Camera? camera { get; set; }

    protected internal override void OnLateFrame()
    {
        if (IsGone(targetRenderer) || IsGone(camera) || targetRenderer.Material is not { } material) return;
        StereoCameraFeed.Write(material, camera);
    }
}
