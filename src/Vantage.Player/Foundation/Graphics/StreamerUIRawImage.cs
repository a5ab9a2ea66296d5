using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.Foundation;

/// <summary>Shows a picture from the content server as the texture of a raw UI image, optionally resizing the element to the picture's aspect ratio.</summary>
public class StreamerUIRawImage : ContentStreamerBaseComponent
{
    /// <summary>How the element follows the picture's aspect ratio.</summary>
    public enum ScaleType
    {
        /// <summary>The element keeps its size.</summary>
        None = 0,

        /// <summary>The element shrinks along one axis so the picture fits inside the rectangle it had.</summary>
        FitParent = 1,

        /// <summary>The element grows along one axis until the picture covers the rectangle it had.</summary>
        CropFill = 2,
    }

    public RawImage? targetImage;
    public ScaleType scaleType = ScaleType.FitParent;

    /// <summary>The colour shown while there is no picture.</summary>
    public Color defaultColor = Color.Clear;

    /// <summary>The rectangle's size when the last picture was shown; zero before the first.</summary>
    public Vector2 initialRectSize;

    public float initialAspectRatio;

    /// <summary>The picture of the last retrieval; none before it and after <see cref="ContentStreamerBaseComponent.ClearContent"/>.</summary>
    public Texture2D? loadedTexture { get; protected set; }

    /// <summary>
    /// Loads the picture of the key and shows it: through the content cache under <paramref name="fileName"/>,
    /// or straight from its address when caching is off, there is no local storage or no file name.
    /// </summary>
    public void StartRetrieveImage(object _mediaKey, string? fileName, Action? successCallback, Action<string>? failCallback,
        IReadOnlyDictionary<string, object>? param = null)
    {
        RetrieveTexture(_mediaKey, fileName, successCallback, failCallback, param, texture => { loadedTexture = texture; SetImage(texture); });
    }

    /// <summary>Loads the picture straight from the key's address.</summary>
    public void StartRetrieveImage(object _mediaKey, Action? successCallback, Action<string>? failCallback, IReadOnlyDictionary<string, object>? param = null) =>
        StartRetrieveImage(_mediaKey, null, successCallback, failCallback, param);

    /// <summary>
    /// Shows the texture in white and, unless <see cref="scaleType"/> is None, matches the element to
    /// its ratio. The ratio is measured against the rectangle as it is now, which an earlier picture
    /// may have adjusted already.
    /// </summary>
    public void SetImage(Texture2D? newTexture)
    {
        if (IsGone(targetImage) || newTexture is null) return;
        targetImage.Color = Color.White;
        targetImage.Texture = newTexture;
        if (targetImage.GetComponent<RectTransform>() is not { } rect) return;
        initialRectSize = rect.Rect.size;
        initialAspectRatio = initialRectSize.X / initialRectSize.Y;
        float pictureAspect = (float)newTexture.Width / newTexture.Height;
        if (pictureAspect != initialAspectRatio && scaleType != ScaleType.None) AdjustAspect(pictureAspect);
    }

    /// <summary>Sets one axis of the rectangle (keeping its anchors) so that it has the picture's ratio.</summary>
    public void AdjustAspect(float targetImgAspect)
    {
        if (scaleType == ScaleType.None || targetImgAspect == initialAspectRatio || IsGone(targetImage)) return;
        if (targetImage.GetComponent<RectTransform>() is not { } rect) return;
        float w0 = initialRectSize.X, h0 = initialRectSize.Y;
        bool wider = targetImgAspect > initialAspectRatio;
        // Fitting a wider picture and filling with a narrower one both change the height.
        if (wider == (scaleType == ScaleType.FitParent)) rect.SetSizeWithCurrentAnchors(Axis.Vertical, w0 / targetImgAspect);
        else rect.SetSizeWithCurrentAnchors(Axis.Horizontal, h0 * targetImgAspect);
    }

    /// <summary>Removes the texture, shows the default colour and gives the rectangle back the size it had before the last picture.</summary>
    protected override void ClearShownContent()
    {
        loadedTexture = null;
        if (IsGone(targetImage)) return;
        targetImage.Texture = null;
        targetImage.Color = defaultColor;
        if (initialRectSize == Vector2.Zero || targetImage.GetComponent<RectTransform>() is not { } rect) return;
        rect.SetSizeWithCurrentAnchors(Axis.Horizontal, initialRectSize.X);
        rect.SetSizeWithCurrentAnchors(Axis.Vertical, initialRectSize.Y);
    }
}
