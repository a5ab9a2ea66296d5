using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.Foundation;

/// <summary>Shows a picture from the content server as the sprite of a UI image, cached under the last path element of its address.</summary>
public class StreamerUIImage : ContentStreamerBaseComponent
{
    public Image? targetImage;

    /// <summary>Loads the picture of the key as a sprite (through the content cache unless caching is off or there is no local storage) and shows it.</summary>
    public void StartRetrieveImage(object _mediaKey, Action? successCallback, Action<string>? failCallback, IReadOnlyDictionary<string, object>? param = null)
    {
        int generation = SetInitialParameter(_mediaKey, successCallback, failCallback);
        void Shown(Sprite? sprite)
        {
            if (!IsCurrent(generation)) return;
            if (sprite is null)
            {
                OnFail("StreamerUIImage: the key holds no picture, url=" + url);
                return;
            }
            if (!IsGone(targetImage))
            {
                targetImage.Color = Color.White;
                targetImage.Sprite = sprite;
            }
            OnSuccess();
        }
        void Failed(string message)
        {
            if (IsCurrent(generation)) OnFail(message);
        }

        if (noCache || !PlatformSpec.hasLocalStorage)
            DataLoader.Create<Sprite>(url, Shown, Failed, true, param);
        else
            CacheManager.RetrieveEngineObjAsync<Sprite>(_mediaKey, RoutineOwner, Shown, Failed, param);
    }

    /// <summary>Removes the sprite and makes the image fully transparent.</summary>
    protected override void ClearShownContent()
    {
        if (IsGone(targetImage)) return;
        targetImage.Sprite = null;
        targetImage.Color = Color.Clear;
    }
}
