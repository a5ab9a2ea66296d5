using Vantage.Engine.UI;

namespace Vantage.Engine;

/// <summary>
/// Puts a video player's current picture on a surface: one RGBA or BGRA texture as the main
/// texture on <see cref="ShaderNames.Unlit"/> (the renderer swizzles BGRA), or the three I420
/// planes on <see cref="ShaderNames.VideoYuv"/>.
/// </summary>
public static class VideoFrameMaterial
{
    /// <summary>Sets the material's shader and textures to the player's picture; false (and no change) while there is none.</summary>
    public static bool Apply(Material material, IVideoPlayer player)
    {
        ArgumentNullException.ThrowIfNull(material);
        var planes = player.planes;
        if (planes.Count == 0) return false;
        if (IsYuv(player))
        {
            material.ShaderName = ShaderNames.VideoYuv;
            material.SetTexture(ShaderProperty.MainTex, planes[0]);
            material.SetTexture(ShaderProperty.UTex, planes[1]);
            material.SetTexture(ShaderProperty.VTex, planes[2]);
        }
        else
        {
            material.ShaderName = ShaderNames.Unlit;
            material.SetTexture(ShaderProperty.MainTex, planes[0]);
            material.SetTexture(ShaderProperty.UTex, null);
            material.SetTexture(ShaderProperty.VTex, null);
        }
        return true;
    }

    /// <summary>
    /// Shows the player's picture on the raw image with a material of the image's own, blended as
    /// canvas graphics are. A new material is made when the planes change, because the canvas keeps
    /// a copy of a graphic's material per texture.
    /// </summary>
    public static bool Apply(RawImage image, IVideoPlayer player)
    {
        ArgumentNullException.ThrowIfNull(image);
        var planes = player.planes;
        if (planes.Count == 0) return false;
        var material = image.Material;
        if (EngineObject.IsGone(material) || !ShowsPlanes(material, player))
        {
            material = new Material(ShaderNames.Unlit, "VideoFrame")
            {
                Blend = BlendMode.Alpha,
                ZWrite = false,
                Cull = CullMode.Off,
                RenderQueue = RenderQueue.Transparent,
            };
            Apply(material, player);
            image.Material = material;
        }
        image.Texture = planes[0];
        return true;
    }

    // Three planes of I420 go to the YUV program; one picture of any other format to the unlit one.
    static bool IsYuv(IVideoPlayer player) => player.pixelFormat == VideoPixelFormat.I420 && player.planes.Count == 3;

    static bool ShowsPlanes(Material material, IVideoPlayer player)
    {
        var planes = player.planes;
        bool yuv = IsYuv(player);
        return material.ShaderName == (yuv ? ShaderNames.VideoYuv : ShaderNames.Unlit)
            && ReferenceEquals(material.GetTexture(ShaderProperty.MainTex), planes[0])
            && (!yuv || ReferenceEquals(material.GetTexture(ShaderProperty.UTex), planes[1]) && ReferenceEquals(material.GetTexture(ShaderProperty.VTex), planes[2]));
    }
}
