using Vantage.Engine;

namespace Vantage.Media;

/// <summary>Shows the video player of its own object on a list of mesh renderers, each frame.</summary>
public sealed class TextureApplyer : Component
{
    public MeshRenderer?[] targetMeshRenderer = [];

    /// <summary>The player on the same object, found at creation.</summary>
    public IVideoPlayer? player;

    protected override void OnCreated() => player = GetComponent<IVideoPlayer>();

    protected override void OnFrame()
    {
        if (player?.texture is null) return;
        foreach (var target in targetMeshRenderer)
            if (!IsGone(target) && target.Material is { } material) VideoFrameMaterial.Apply(material, player);
    }
}
