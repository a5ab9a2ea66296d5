namespace Vantage.Data;

/// <summary>The content of an audio hotspot; its volume is a float percent.</summary>
public sealed class AudioContentModel
{
    public int audioSourceId;
    public bool audioLoop;
    public float audioVolumePercent = 100f;
    public bool audioSpatialize = true;

    public AudioContentModel()
    {
    }

    public AudioContentModel(int sourceId) => audioSourceId = sourceId;
}
