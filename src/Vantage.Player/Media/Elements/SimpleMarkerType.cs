namespace Vantage.Media;

/// <summary>Kinds of simple scene marks; the first two names are the watermark element types.</summary>
public enum SimpleMarkerType
{
    watermarkText = 0,
    watermarkSprite = 1,
    markerImage = 2,
}
