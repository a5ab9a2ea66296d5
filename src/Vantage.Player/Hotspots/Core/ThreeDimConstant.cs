namespace Vantage.Hotspots;

/// <summary>Names of the 3D-model hotspot: its element type and the additional-data key of its mesh content.</summary>
public static class ThreeDimConstant
{
    public const string KEY_HSType_ThreeDBox = "ThreeDBox";
    public const string KEY_ThreeDModelData = "Hotspot_3DModel_Data";
}
