/*
 * Checks how a video frame is put on a renderer's material: which colour matrix number the shader
 * gets, and that applying a player changes the shader, textures and video properties but leaves
 * the other settings alone. The first test calls the pure mapping; the second plays a fake video
 * in a headless host until planes exist and applies it.
 */
namespace Vantage.Engine.Tests;

public sealed class VideoFrameMaterialTests
{
    [Theory]
    [InlineData(VideoColorMatrix.BT709, VideoColorRange.Limited, 480, 0)]
    [InlineData(VideoColorMatrix.BT601, VideoColorRange.Limited, 1080, 1)]
    [InlineData(VideoColorMatrix.BT709, VideoColorRange.Full, 480, 2)]
    [InlineData(VideoColorMatrix.BT601, VideoColorRange.Full, 720, 3)]
    // Untagged frames: BT.709 from 720 lines up, BT.601 below, limited range.
    [InlineData(VideoColorMatrix.Unknown, VideoColorRange.Unknown, 480, 1)]
    [InlineData(VideoColorMatrix.Unknown, VideoColorRange.Unknown, 719, 1)]
    [InlineData(VideoColorMatrix.Unknown, VideoColorRange.Unknown, 720, 0)]
    [InlineData(VideoColorMatrix.Unknown, VideoColorRange.Full, 480, 3)]
    public void The_yuv_matrix_follows_the_frames_tags_and_else_its_height(VideoColorMatrix matrix, VideoColorRange range, int height, int expected) =>
        Assert.Equal(expected, VideoFrameMaterial.YuvMatrixOf(matrix, range, height));

    [Theory]
    [InlineData(VideoPixelFormat.I420, VideoStereoPacking.TopBottom, 1)]
    [InlineData(VideoPixelFormat.I420, VideoStereoPacking.LeftRight, 2)]
    [InlineData(VideoPixelFormat.BGRA, VideoStereoPacking.None, 0)]
    public void On_a_renderer_only_the_shader_textures_and_video_properties_change(VideoPixelFormat format, VideoStereoPacking packing, int layout)
    {
        using var host = new HeadlessHost();
        var player = new SceneObject("video").AddComponent<FakeVideoPlayer>();
        player.format = format;
        player.stereoPacking = packing;
        var renderer = new SceneObject("sphere").AddComponent<MeshRenderer>();
        // Queue and depth writing are set here so that the last two assertions can show they
        // survive the change of shader.
        renderer.SharedMaterial = new Material(ShaderNames.Unlit) { RenderQueue = RenderQueue.Background, ZWrite = false };

        // Before the player has planes there is nothing to show, and Apply reports that with
        // false.
        Assert.False(VideoFrameMaterial.Apply(renderer, player));
        player.Open("/media/clip.mp4", loop: false, autoPlay: true);
        Assert.True(host.StepUntil(() => player.planes.Count > 0, 10));
        Assert.True(VideoFrameMaterial.Apply(renderer, player));

        var material = renderer.Material!;
        // I420 needs the shader that converts its planes to colour, while BGRA is already colour
        // in one texture and stays with the unlit shader.
        Assert.Equal(format == VideoPixelFormat.I420 ? ShaderNames.VideoYuv : ShaderNames.Unlit, material.ShaderName);
        Assert.Same(player.planes[0], material.GetTexture(ShaderProperty.MainTex));
        Assert.Equal(layout, material.GetFloat(ShaderProperty.StereoLayout));
        // The fake's planes are tagged BT.709 limited.
        if (format == VideoPixelFormat.I420) Assert.Equal(0, material.GetFloat(ShaderProperty.YuvMatrix));
        Assert.Equal(RenderQueue.Background, material.RenderQueue);
        Assert.False(material.ZWrite);
    }
}
