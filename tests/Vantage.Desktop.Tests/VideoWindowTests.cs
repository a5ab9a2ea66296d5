using Vantage.Engine;
using Vantage.Engine.Desktop;
using Vantage.Media;

namespace Vantage.Desktop.Tests;

/// <summary>The engine player from the desktop host's factory, its planes drawn on the projection sphere of a real window.</summary>
public class VideoWindowTests(VideoTestClips clips) : IClassFixture<VideoTestClips>
{
    // Moves to a frame once prepared and keeps the picture on the material.
    sealed class ShowFrame : Component
    {
        public IVideoPlayer player = null!;
        public Material material = null!;
        public long target, shown = -1;
        bool asked;

        protected override void OnFrame()
        {
            if (player.isPrepared && !asked)
            {
                asked = true;
                player.SetFrame(target);
            }
            VideoFrameMaterial.Apply(material, player);
            shown = player.frame;
        }
    }

    [Fact]
    public void The_factory_player_shows_the_colour_of_the_second_it_was_moved_to()
    {
        using var folder = new TempFolder();
        IVideoPlayer? player = null;
        ShowFrame? show = null;

        var shot = WindowRun.Screenshot(folder, world =>
        {
            new SceneObject(world, "camera").AddComponent<Camera>();
            var controller = MediaMeshController.CreateSphereTemplate().Instantiate(world: world).GetComponent<MediaMeshController>()!;
            controller.SetMediaMaterial(false);
            controller.SetMediaOpen(true);

            var video = new SceneObject(world, "video");
            world.Platform.VideoPlayers.AllowedLocalRoots.Add(clips.Root);
            player = world.Platform.VideoPlayers.Add(video, VideoPlayerKind.Engine);
            show = video.AddComponent<ShowFrame>();
            (show.player, show.material, show.target) = (player, controller.mainMediaMeshRenderer!.Material!, 100);
            player.Open(clips.Bt709, loop: false, autoPlay: false);
        }, frames: 120);

        Assert.IsType<FfmpegVideoPlayer>(player);
        // The host has closed the player by now; the frame is the one the last drawn frame showed.
        Assert.Equal(100, show!.shown);
        var c = shot[shot.Width / 2, shot.Height / 2];
        var e = VideoTestClips.SecondColours[3];
        Assert.True(Math.Abs(c.R - e.r) <= 12 && Math.Abs(c.G - e.g) <= 12 && Math.Abs(c.B - e.b) <= 12,
            $"the window shows ({c.R}, {c.G}, {c.B}), second 3 is ({e.r}, {e.g}, {e.b})");
    }
}
