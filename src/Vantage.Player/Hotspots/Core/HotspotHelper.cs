using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Shell;

namespace Vantage.Hotspots;

/// <summary>What the hotspot views share: the content's size values in mesh and canvas units, returning pooled parts and making the close button.</summary>
public static partial class HotspotHelper
{
    /// <summary>Mesh units of a content size value: a tenth of it.</summary>
    public static float CalculateMeshSize(float sizeValue) => sizeValue * 0.1f;

    /// <summary>Both components in mesh units.</summary>
    public static Vector2 CalculateMeshSize(Vector2 sizeValue) => sizeValue * 0.1f;

    /// <summary>Canvas units of a content size value: twenty times it.</summary>
    public static int CalculateUISize(int sizeValue) => sizeValue * 20;

    /// <summary>Both components in canvas units.</summary>
    public static Vector2 CalculateUISize(Vector2 sizeValue) => sizeValue * 20f;

    /// <summary>Resets a pooled part and returns its object to the pool of its template; nothing without a part.</summary>
    public static void Unload_Universal(IRecyclableSceneObject? part, Template? template, SceneObject? partObject)
    {
        if (part is null || (part is EngineObject engineObject && EngineObject.IsGone(engineObject))) return;
        part.ResetValue();
        ObjectPoolSystem.AddToPooling(template, partObject);
    }

    /// <summary>A pooled close button under the content parent: the theme's close texture on the dark shade, at that position and size.</summary>
    public static InteractiveMeshButton? Load_Step_Immediate_CloseButton(Template? closeButtonTemplate, Transform? contentParent, Vector3 position, Vector3 size)
    {
        var button = ObjectPoolSystem.RetrieveFromPooling<InteractiveMeshButton>(closeButtonTemplate, contentParent, Vector3.Zero, true);
        if (button is null)
        {
            Log.Error("HotspotHelper.Load_Step_Immediate_CloseButton(): the template gives no close button.");
            return null;
        }
        button.ResetValue();
        button.SetTexture(DefaultMediaAssetContainer.textureClose);
        button.Transform.LocalPosition = position;
        button.SetSize(new Vector2(size.X, size.Y));
        button.SetBackgroundColor(DefaultMediaAssetContainer.colorDarkShade);
        return button;
    }
}
