using System.Collections;
using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Media;

/// <summary>
/// A panoramic picture scene: loads the scene's picture through the content cache, puts it on the
/// projection mesh sized by the picture and the media's view angles, and reports a picture that
/// cannot be shown (code 510) with the default background in its place. Its elements run on the
/// still processor: the scene has no media clock.
/// </summary>
public abstract class ImageSceneScriptBase : MediaSceneScriptBase
{
    public const int ImageErrorCode = 510;

    /// <summary>The load parameters of the picture: bilinear, anisotropy 4, no mipmaps.</summary>
    public static readonly IReadOnlyDictionary<string, object> ImageLoadParameters = new Dictionary<string, object>
    {
        [DataLoader.Parameter_Texture_FilterMode] = FilterMode.Bilinear,
        [DataLoader.Parameter_Texture_AnisoLevel] = 4,
        [DataLoader.Parameter_Texture_EnableMipmap] = false,
    };

    /// <summary>Why the picture could not be shown.</summary>
    public string loadFailReason { get; protected set; } = "";

    /// <summary>Shown on the mesh in place of a picture that failed.</summary>
    public Texture2D? defaultBackgroundTexture;

    /// <summary>The media's horizontal and vertical view angle.</summary>
    public Vector2 viewAngle { get; protected set; } = new(360f, 180f);

    protected override void LoadMediaMesh()
    {
        base.LoadMediaMesh();
        if (usedMediaSource is not null) viewAngle = usedMediaSource.GetViewAngle(viewAngle);
    }

    protected override void LoadSceneMedia() => StartRoutine(LoadImage());

    protected override void LoadMediaInteraction_InitManager() => mediaInteractiveManager?.CreateProcessor(MIProcessorType.still, null);

    /// <summary>The textures to show for the loaded picture; the first goes on the mesh.</summary>
    protected abstract Texture2D[] ProcessMediaImage(Texture2D loadedTexture);

    IEnumerator LoadImage()
    {
        // Counted within the call that starts the load, so the scene cannot open before it ends.
        loadingCount++;
        yield return Wait.Frame;
        yield return Wait.Frame;
        CacheManager.RetrieveEngineObjAsync<Texture2D>(mediaFileUrl, mediaFileUrl.fileName, this, LoadMediaImage_Success, LoadMediaImage_Fail, ImageLoadParameters);
    }

    public void LoadMediaImage_Success(Texture2D? loadedTexture)
    {
        if (loadedTexture is null)
        {
            LoadMediaImage_Fail("the loader gave no picture");
            return;
        }
        var textures = ProcessMediaImage(loadedTexture);
        SetImage(textures.Length > 0 ? textures[0] : null, []);
    }

    public void LoadMediaImage_Fail(string msg)
    {
        loadFailReason = msg;
        SetImage(null, []);
    }

    /// <summary>Shows the picture when the device can hold it as one texture; otherwise the default background and a 510.</summary>
    public void SetImage(Texture2D? imageMain, Texture2D[] imageSubArray)
    {
        if (IsDestroyed || IsGone(SceneObject)) return;
        int maxSize = World.Render.MaxTextureSize;
        if (!IsGone(imageMain))
        {
            if (imageMain.Width <= maxSize && imageMain.Height <= maxSize)
            {
                if (!IsGone(meshController))
                {
                    meshController.SetMediaRendererTexture(imageMain, imageSubArray);
                    meshController.SetMediaMeshParameter(new Vector2(imageMain.Width, imageMain.Height), viewAngle);
                }
                StartRoutine(FinishLoad());
                return;
            }
            loadFailReason = "image size too big";
        }
        if (!IsGone(meshController)) meshController.SetMediaRendererTexture(defaultBackgroundTexture, []);
        string userKey = string.IsNullOrWhiteSpace(mediaFileUrl.url) ? "Error_Media_Not_Exist" : "Error_Image_NotPlayable";
        ErrorCallback?.Invoke(ImageErrorCode, LocalizeReader.GetString(userKey),
            "ImageSceneScriptBase.SetImage(): image can't be show. reason=" + loadFailReason + " Scene id=" + usedScene?.id + "\r\n url=" + mediaFileUrl.url, "");
        StartRoutine(FinishLoad());
    }

    IEnumerator FinishLoad()
    {
        yield return Wait.Frame;
        loadingCount--;
    }
}
