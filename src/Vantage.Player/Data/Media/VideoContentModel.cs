namespace Vantage.Data;

/// <summary>The content of a video box; its volume is a whole percent.</summary>
public sealed class VideoContentModel
{
    public int videoSourceId;
    public bool videoLoop;
    public int videoVolumePercent = 100;
    public bool showControl;
    public bool audioSpatialize = true;

    public VideoContentModel()
    {
    }

    public VideoContentModel(int sourceId) => videoSourceId = sourceId;
}
