namespace Vantage.Data;

/// <summary>How the two eyes' pictures are packed into one frame.</summary>
public enum MediaStereoType
{
    none = 0,
    topBottom = 1,
    leftRight = 2,
}
