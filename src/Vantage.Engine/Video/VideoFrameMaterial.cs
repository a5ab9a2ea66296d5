using Vantage.Engine.UI;

namespace Vantage.Engine;

/// <summary>
/// Puts a video player's current picture on a surface: one RGBA or BGRA texture as the main
/// texture on <see cref="ShaderNames.Unlit"/> (the renderer swizzles BGRA), or the three I420
/// planes on <see cref="ShaderNames.VideoYuv"/> with the frame's matrix and range in
/// "_YuvMatrix"; "_StereoLayout" follows the player's stereo packing. Only the shader name,
/// textures and these properties change: queue, blending and depth writes stay the material's.
/// </summary>
public static class VideoFrameMaterial
{
    /// <summary>Frames of at least this many lines without a colour tag are taken as BT.709, smaller ones as BT.601.</summary>
    public const int HighDefinitionLines = 720;

    /// <summary>
    /// The "_YuvMatrix" value for a frame: BT.709 limited 0, BT.601 limited 1, BT.709 full 2,
    /// BT.601 full 3. An unknown matrix is guessed from the frame's height, an unknown range is limited.
    /// </summary>
    public static int YuvMatrixOf(VideoColorMatrix matrix, VideoColorRange range, int height)
    {
        bool bt601 = matrix switch
        {
            VideoColorMatrix.BT601 => true,
            VideoColorMatrix.BT709 => false,
            _ => height < HighDefinitionLines,
        };
        return (bt601 ? 1 : 0) + (range == VideoColorRange.Full ? 2 : 0);
    }

    /// <summary>Sets the material's shader and textures to the player's picture; false (and no change) while there is none.</summary>
    public static bool Apply(Material material, IVideoPlayer player)
    {
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(player);
        var planes = player.planes;
        if (planes.Count == 0) return false;
        material.SetFloat(ShaderProperty.StereoLayout, (float)player.stereoPacking);
        if (IsYuv(player))
        {
            material.ShaderName = ShaderNames.VideoYuv;
            material.SetTexture(ShaderProperty.MainTex, planes[0]);
            material.SetTexture(ShaderProperty.UTex, planes[1]);
            material.SetTexture(ShaderProperty.VTex, planes[2]);
            material.SetFloat(ShaderProperty.YuvMatrix, YuvMatrixOf(player.colorMatrix, player.colorRange, planes[0].Height));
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

    /// <summary>Shows the player's picture on the renderer's own material; false while there is none or the renderer has no material.</summary>
    public static bool Apply(Renderer renderer, IVideoPlayer player)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return renderer.Material is { } material && Apply(material, player);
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
