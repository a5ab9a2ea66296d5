namespace Vantage.Engine;

/// <summary>
/// Shows the newest picture of the <see cref="IVideoPlayer"/> on its object on the target
/// renderer, with the player's stereo packing. A failed player's picture, or one larger than the
/// texture limit, is never put on the surface.
/// </summary>
public sealed class PackageMeshApplier : Component
{
    IVideoPlayer? player;
    long appliedSerial = -1;
    Texture2D? appliedTexture;
    Material? appliedMaterial;

    /// <summary>The surface that shows the video.</summary>
    public MeshRenderer? targetRenderer { get; set; }

    /// <summary>The video player of this object, or none.</summary>
    public IVideoPlayer? Player
    {
        get
        {
            if (player is null || (player is EngineObject engineObject && IsGone(engineObject)))
                player = IsGone(SceneObject) ? null : GetComponent<IVideoPlayer>();
            return player;
        }
    }

    protected internal override void OnLateFrame()
    {
        if (IsGone(targetRenderer) || Player is not { } source) return;
        if (source.planes.Count == 0)
        {
            Release();
            return;
        }
        if (source.errorCode != VideoErrorCode.None) return;
        int limit = World.Render.MaxTextureSize;
        if (source.width > limit || source.height > limit) return;
        if (targetRenderer.Material is not { } material) return;
        // Pixels change in place; the surface needs new bindings only for new textures or a new material.
        if (source.frameSerial == appliedSerial && ReferenceEquals(source.planes[0], appliedTexture) && ReferenceEquals(material, appliedMaterial)) return;
        if (!VideoFrameMaterial.Apply(material, source)) return;
        material.SetFloat(ShaderProperty.StereoLayout, (float)source.stereoPacking);
        appliedSerial = source.frameSerial;
        appliedTexture = source.planes[0];
        appliedMaterial = material;
    }

    // A closed player's textures are gone: the surface lets go of them too.
    void Release()
    {
        if (appliedTexture is null || IsGone(appliedMaterial)) return;
        appliedMaterial.SetTexture(ShaderProperty.MainTex, null);
        appliedMaterial.SetTexture(ShaderProperty.UTex, null);
        appliedMaterial.SetTexture(ShaderProperty.VTex, null);
        appliedTexture = null;
        appliedSerial = -1;
    }
}
