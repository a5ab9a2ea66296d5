using Vantage.Data;

namespace Vantage.Hotspots;

/// <summary>One answer of a question hotspot.</summary>
public abstract class HotspotAnswer
{
    public string? text;
    public bool isCorrect;

    /// <summary>Spoken with the answer; none unless the content names a known audio source.</summary>
    public AudioContentModel? audioContent;
}
