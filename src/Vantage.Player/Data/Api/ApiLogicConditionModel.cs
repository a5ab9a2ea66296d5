namespace Vantage.Data;

/// <summary>A show condition on the wire: variable, comparison operator and value.</summary>
public sealed class ApiLogicConditionModel
{
    public string? var;
    public string? operation;
    public string? value;

    public LogicConditionTokenModel CreateConditionTokenModel() => new() { valName = var, operString = operation, targetValue = value };
}
