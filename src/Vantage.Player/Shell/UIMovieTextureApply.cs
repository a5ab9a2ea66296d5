using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.Shell;

/// <summary>Shows a video player's current picture on a raw image, each frame.</summary>
public sealed class UIMovieTextureApply : Component
{
    public IVideoPlayer? player;
    public RawImage? rawImage;

    protected override void OnStarted()
    {
        if (player is null || IsGone(rawImage)) Enabled = false;
    }

    protected override void OnFrame()
    {
        if (player?.texture is null || IsGone(rawImage)) return;
        VideoFrameMaterial.Apply(rawImage, player);
    }
}
