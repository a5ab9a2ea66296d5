/*
 * Checks that the picture of a video player reaches a mesh material and a UI image through two
 * separate appliers. The first test plays a clip in each pixel format, steps the host and compares
 * both materials with the player's planes through AssertShows, then repeats this with a second
 * clip. The second test leaves out the player or the image and expects the UI applier to switch
 * itself off. A picture appears after frames are stepped, so the checks follow a Step call.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Media;
using Vantage.Shell;

namespace Vantage.Player.Tests.Media;

public sealed class TextureApplyerTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Reads the planes from the player at the time of the call, so the same check works again
    /// after a clip change. I420 needs the YUV shader and three textures; the packed formats use
    /// the unlit shader with one, and the U and V slots must be empty.
    /// </summary>
    static void AssertShows(Material material, IVideoPlayer player)
    {
        var planes = player.planes;
        bool yuv = player.pixelFormat == VideoPixelFormat.I420;
        Assert.Equal(yuv ? ShaderNames.VideoYuv : ShaderNames.Unlit, material.ShaderName);
        Assert.Same(planes[0], material.GetTexture("_MainTex"));
        Assert.Same(yuv ? planes[1] : null, material.GetTexture("_UTex"));
        Assert.Same(yuv ? planes[2] : null, material.GetTexture("_VTex"));
    }

    [Theory]
    [InlineData(VideoPixelFormat.RGBA, TextureFormat.Rgba32, 1)]
    [InlineData(VideoPixelFormat.BGRA, TextureFormat.Bgra32, 1)]
    [InlineData(VideoPixelFormat.I420, TextureFormat.R8, 3)]
    public void Both_appliers_show_the_players_current_picture(VideoPixelFormat format, TextureFormat textureFormat, int planeCount)
    {
        var screen = new SceneObject("screen");
        var player = screen.AddComponent<FakeVideoPlayer>();
        player.format = format;
        player.color = new Color32(255, 255, 255, 255);
        var mesh = new SceneObject("mesh").AddComponent<MeshRenderer>();
        // Starts with a shader that neither format ends up with, so the shader check proves that
        // the applier changed it.
        mesh.SharedMaterial = new Material(ShaderNames.UnlitTransparent);
        // No player is given: the applier finds the one on its own object, as asserted below. The
        // null entry checks that an empty target slot is tolerated.
        var applyer = screen.AddComponent(new TextureApplyer { targetMeshRenderer = [mesh, null] });
        var canvas = UIFactory.CreateCanvas("canvas", RenderMode.ScreenSpaceOverlay);
        var image = UIFactory.CreateUIObject("clip", canvas.Transform, new Vector2(160, 90)).SceneObject.AddComponent<CustomRawImage>();
        // This applier sits on an object without a player, so both its references are passed in
        // before the component is added.
        var ui = new SceneObject("ui").AddComponent(new UIMovieTextureApply { player = player, rawImage = image });
        Assert.Same(player, applyer.player);

        player.clip = new VideoClip("clip.mp4");
        player.Play();
        host.Step(3);
        Assert.True(player.isPlaying);

        Assert.Equal(planeCount, player.planes.Count);
        // Packed formats arrive as one four-channel texture, while I420 arrives as three
        // single-channel ones.
        Assert.All(player.planes, p => Assert.Equal(textureFormat, p.Format));
        Assert.Same(player.texture, player.planes[0]);
        AssertShows(mesh.Material!, player);
        AssertShows(image.Material!, player);
        Assert.Same(player.texture, image.Texture);
        Assert.NotSame(canvas.GetComponent<Graphic>()?.Material, image.Material);
        if (format == VideoPixelFormat.I420) Assert.Equal(235, player.planes[0].GetPixel(0, 0).r); // white at limited range
        Assert.True(ui.Enabled);

        // A new clip brings new planes; both follow.
        player.clip = new VideoClip("next.mp4");
        player.Play();
        host.Step(3);
        AssertShows(mesh.Material!, player);
        AssertShows(image.Material!, player);
    }

    /// <summary>
    /// Each row leaves out exactly one of the two references, so either missing one has to be
    /// enough to disable the component.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_raw_image_applier_disables_itself_without_a_player_or_an_image(bool withPlayer, bool withImage)
    {
        var player = new SceneObject("player").AddComponent<FakeVideoPlayer>();
        var canvas = UIFactory.CreateCanvas("canvas", RenderMode.ScreenSpaceOverlay);
        var image = UIFactory.CreateUIObject("clip", canvas.Transform, new Vector2(16, 9)).SceneObject.AddComponent<CustomRawImage>();
        var ui = new SceneObject("ui").AddComponent(new UIMovieTextureApply { player = withPlayer ? player : null, rawImage = withImage ? image : null });

        host.Step();

        Assert.False(ui.Enabled);
    }
}
