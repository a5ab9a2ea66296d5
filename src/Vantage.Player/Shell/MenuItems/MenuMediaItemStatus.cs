namespace Vantage.Shell;

/// <summary>Where a menu tile's scene stands: not yet known, unusable, not downloaded, downloading, downloaded, or downloaded with an update waiting.</summary>
public enum MenuMediaItemStatus
{
    NotPrepared = 0,
    NotValid = 1,
    NotDownloaded = 2,
    Downloading = 3,
    Downloaded = 4,
    NeedUpdate = 5,
}
