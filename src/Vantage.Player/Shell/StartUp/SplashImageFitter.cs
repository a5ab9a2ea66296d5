using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.Shell;

/// <summary>Keeps the splash picture at its own aspect ratio.</summary>
public sealed class SplashImageFitter : Component
{
    public Image? image;
    public AspectRatioFitter? imageFitter;

    protected override void OnStarted()
    {
        if (image?.Sprite?.Texture is not { } texture || imageFitter is null) return;
        imageFitter.AspectRatio = (float)texture.Width / texture.Height;
    }
}
