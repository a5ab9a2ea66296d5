using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Media;

namespace Vantage.Player.Tests.Media;

/// <summary>An element whose show condition the test sets; it counts how often the condition is asked.</summary>
sealed class SpyElement : MIElementBase
{
    public const string Type = "spy";

    public bool allowed = true;
    public int allowedCalls;

    protected override void SetAdditionalData(Dictionary<string, object?> additionalData)
    {
    }

    public override bool SetShowAllowed()
    {
        allowedCalls++;
        return allowed;
    }

    public static Template CreateTemplate(string name = Type) => new(name, root => root.AddComponent<SpyElement>());

    /// <summary>A record of the spy type, with a window when both times are given.</summary>
    public static MediaInteractionDataModel Record(int? start = null, int? end = null, string type = Type)
    {
        var record = new MediaInteractionDataModel(type);
        record.SetPhysicData(new Vector3(0, 0, 3), Quaternion.Identity, Vector3.One);
        if (start is { } s && end is { } e) record.CreateTimeData(s, e, false);
        return record;
    }
}
