namespace Vantage.Data;

/// <summary>A scene link of a quiz answer on the wire; read but not used.</summary>
public sealed class ApiHotspotModel_QuizSceneMediaLink
{
    public string? targetMediaId;
    public int startTime;
}
