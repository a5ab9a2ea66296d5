namespace Vantage.Data;

/// <summary>One logic action; a <see cref="ActionType.setVar"/> action names the variable and holds the operator and the operand.</summary>
public sealed class LogicActionModel
{
    public ActionType type { get; set; }
    public string? idStr { get; set; }
    public List<string?> parameters { get; set; } = [];
}
