namespace Vantage.Data;

/// <summary>One show condition: a variable, a comparison operator and the value to compare with.</summary>
public sealed class LogicConditionTokenModel
{
    public string? valName;
    public string? operString;
    public string? targetValue;
}
