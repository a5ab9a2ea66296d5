using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Hotspots;

/// <summary>The 3D picture box: a rounded quad that the picture fills, cropped to the box's aspect.</summary>
public sealed class ImageBoxMeshPanel : ContentRoundMeshBoxBase
{
    public MeshRenderer? meshRenderer;
    public StreamerMeshImage? imageStreamer;
    public Action? successCallback;
    public Action<string>? failCallback;

    /// <summary>
    /// Loads the picture of the key; once shown, the quad's texture zoom makes it cover the box
    /// (the expand fit), then the success callback runs. A failure goes to the fail callback.
    /// </summary>
    public void StreamImageFromUrl(object key, string? fileName, Action? onSuccess, Action<string>? onFail, Component? context = null)
    {
        successCallback = onSuccess;
        failCallback = onFail;
        if (imageStreamer is not { } streamer) return;
        if (context is not null) streamer.SetContext(context);
        streamer.StartRetrieveImage(key, fileName, Loaded, message => failCallback?.Invoke(message));
    }

    void Loaded()
    {
        if (imageStreamer?.loadedTexture is { Width: > 0, Height: > 0 } picture && bottomPanel is { } quad && quad.quadSize.Y > 0f)
        {
            var scale = VexEngineLibUtility.ScaleContainerToTargetAspectRatio(quad.quadSize.X / quad.quadSize.Y,
                (float)picture.Width / picture.Height, ContainerScaleMode.Expand);
            quad.uvScaleX = scale.X;
            quad.uvScaleY = scale.Y;
            quad.UpdateMesh();
        }
        successCallback?.Invoke();
    }

    public override void ResetValue()
    {
        imageStreamer?.ClearContent();
        successCallback = null;
        failCallback = null;
    }

    /// <summary>The panel template: one rounded picture quad, and the close holder.</summary>
    public static Template CreateTemplate(string name = nameof(ImageBoxMeshPanel)) => new(name, root =>
    {
        var (quad, renderer, streamer) = ContentBoxParts.PictureQuad(root.Transform, "Picture", new Vector2(1.6f, 0.9f), rounded: true);
        var holder = new SceneObject(root.World, "CloseHolder", root.Transform);
        var panel = root.AddComponent<ImageBoxMeshPanel>();
        panel.bottomPanel = quad;
        panel.meshRenderer = renderer;
        panel.imageStreamer = streamer;
        panel.closeObjectHolder = holder.Transform;
    });
}
