namespace Vantage.Data;

/// <summary>What kind of file a media source is; <see cref="other"/> covers files such as 3D bundles.</summary>
public enum MediaSourceType
{
    audio = 0,
    video = 1,
    image = 2,
    other = 3,
}
