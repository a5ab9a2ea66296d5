namespace Vantage.Data;

/// <summary>The keys of a media source's projection parameters, used by name.</summary>
public enum MediaViewTypeParameter
{
    xAngle = 0,
    yAngle = 1,
    cubeLayout = 2,
}
