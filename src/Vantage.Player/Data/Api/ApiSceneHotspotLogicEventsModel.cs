namespace Vantage.Data;

/// <summary>The logic actions of a hotspot by the event that runs them.</summary>
public sealed class ApiSceneHotspotLogicEventsModel
{
    public List<ApiLogicActionModel>? onActivate;
    public List<ApiLogicActionModel>? onDeactivate;
    public List<ApiLogicActionModel>? onQuizCorrect;
    public List<ApiLogicActionModel>? onQuizIncorrect;
}
