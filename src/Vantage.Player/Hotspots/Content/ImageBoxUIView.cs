using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;

namespace Vantage.Hotspots;

/// <summary>The canvas picture box: its height follows the picture's aspect.</summary>
public sealed class ImageBoxUIView : BaseBoxUIView
{
    public RawImage? image;
    public StreamerUIRawImage? imageStreamer;

    public event Action? successEvent;
    public event Action<string>? failEvent;

    /// <summary>Without a picture 9/16 of the width high, with one as high as its aspect gives, in whole canvas units.</summary>
    public override void SetBoxSize(int x)
    {
        if (imageStreamer?.loadedTexture is { Width: > 0 } picture) SetBoxSize(x, x * picture.Height / picture.Width);
        else base.SetBoxSize(x);
    }

    /// <summary>Loads the picture of the key into the image; each outcome is heard once by the callers so far.</summary>
    public void StreamImageFromUrl(object key, string? fileName, Action? onSuccess, Action<string>? onFail, Component? context = null)
    {
        if (onSuccess is not null) successEvent += onSuccess;
        if (onFail is not null) failEvent += onFail;
        if (imageStreamer is not { } streamer) return;
        if (context is not null) streamer.SetContext(context);
        streamer.StartRetrieveImage(key, fileName, Loaded, Failed);
    }

    void Loaded()
    {
        var success = successEvent;
        successEvent = null;
        failEvent = null;
        success?.Invoke();
    }

    void Failed(string message)
    {
        var fail = failEvent;
        successEvent = null;
        failEvent = null;
        fail?.Invoke(message);
    }

    /// <summary>Removes the picture and clears the image; callers of a load still running hear nothing.</summary>
    public override void ResetValue()
    {
        base.ResetValue();
        successEvent = null;
        failEvent = null;
        imageStreamer?.ClearContent();
        if (image is not null) image.Color = Color.Clear;
    }

    /// <summary>The view template: a box whose raw image covers it, and the close button on its corner.</summary>
    public static Template CreateTemplate(string name = nameof(ImageBoxUIView)) => new(name, root =>
    {
        var (rect, _) = CreateBox(root, new Vector2(320f, 180f), new Color(0f, 0f, 0f, 0.6f));
        var pictureRect = UIFactory.CreateUIObject("Picture", root.Transform, Vector2.Zero);
        UIFactory.Stretch(pictureRect);
        var picture = pictureRect.SceneObject.AddComponent<RawImage>();
        picture.Color = Color.Clear;
        picture.RaycastTarget = false;
        var streamer = pictureRect.SceneObject.AddComponent<StreamerUIRawImage>();
        streamer.targetImage = picture;
        // The box sizes itself to the picture; the streamer leaves the rectangle alone.
        streamer.scaleType = StreamerUIRawImage.ScaleType.None;
        var view = root.AddComponent<ImageBoxUIView>();
        view.image = picture;
        view.imageStreamer = streamer;
        view.Wire(rect);
    });
}
