namespace Vantage.Data;

/// <summary>The show-condition groups of a hotspot: all, at least one, or exactly one condition must hold.</summary>
public sealed class ApiSceneHotspotLogicConditionModel
{
    public List<ApiLogicConditionModel>? showIf;
    public List<ApiLogicConditionModel>? showOr;
    public List<ApiLogicConditionModel>? showXor;
}
