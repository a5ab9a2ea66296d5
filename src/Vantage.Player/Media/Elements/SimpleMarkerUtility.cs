using System.Numerics;
using Vantage.Data;

namespace Vantage.Media;

/// <summary>Builds the element records of watermarks placed on the sphere around the user.</summary>
public static class SimpleMarkerUtility
{
    public const string KEY_SHOW_TEXT = "showText";
    public const string WATERMARK_TEXT = "VR LUMENA";

    /// <summary>A picture watermark at longitude <c>pos.X</c> and latitude <c>pos.Y</c> (degrees) at <paramref name="distance"/>, untimed, no rotation.</summary>
    public static MediaInteractionDataModel CreateWatermarkMeshDataModel(Vector2 pos, float distance, Vector3 meshSize)
    {
        var model = new MediaInteractionDataModel(nameof(SimpleMarkerType.watermarkSprite));
        model.SetPhysicData(AppUtility.GeoCoordToLocalPosCoord(pos.X, pos.Y, distance), Quaternion.Identity, meshSize);
        return model;
    }

    /// <summary>A text watermark placed the same way, its font size in all three size components.</summary>
    public static MediaInteractionDataModel CreateWatermarkTextDataModel(Vector2 pos, float distance, int textFontSize)
    {
        var model = new MediaInteractionDataModel(nameof(SimpleMarkerType.watermarkText));
        model.SetPhysicData(AppUtility.GeoCoordToLocalPosCoord(pos.X, pos.Y, distance), Quaternion.Identity, new Vector3(textFontSize));
        model.miAdditionalData![KEY_SHOW_TEXT] = WATERMARK_TEXT;
        return model;
    }
}
