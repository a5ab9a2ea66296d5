using System.ComponentModel;
using Newtonsoft.Json;

namespace Vantage.Data;

/// <summary>An answer of a quiz or training question on the wire.</summary>
public sealed class ApiHotspotModel_QuizAnswer
{
    public string? text;
    public bool correct;

    /// <summary>Read but not used.</summary>
    public bool audioActive;

    /// <summary>The scene a training answer leads to.</summary>
    public int targetMediaId;

    /// <summary>Media id of the answer's audio; a null leaves 0.</summary>
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public int audioUrl;

    /// <summary>Audio volume in percent; 100 when the member is absent.</summary>
    [DefaultValue(100)]
    [JsonProperty(DefaultValueHandling = DefaultValueHandling.Populate)]
    public int volume;
}
