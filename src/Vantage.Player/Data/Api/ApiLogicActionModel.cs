namespace Vantage.Data;

/// <summary>A logic action on the wire: variable, set operator and value.</summary>
public sealed class ApiLogicActionModel
{
    public string? var;
    public string? operation;
    public string? value;

    /// <summary>A set-variable action with the operator and the value as its parameters.</summary>
    public LogicActionModel CreateLogicActionModel() => new() { type = ActionType.setVar, idStr = var, parameters = [operation, value] };
}
