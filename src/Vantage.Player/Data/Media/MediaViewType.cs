namespace Vantage.Data;

/// <summary>The projection a media source is shown on.</summary>
public enum MediaViewType
{
    none = 0,
    sphere = 1,
    cube = 2,
}
