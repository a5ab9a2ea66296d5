namespace Vantage.Data;

/// <summary>A logic variable on the wire: name, value, and whether it belongs to the project or to one scene.</summary>
public sealed class ApiLogicVariableModel
{
    public const string SCOPE_GLOBAL = "persistent";
    public const string SCOPE_SCENE = "scene";

    public string? var;
    public string? value;
    public string? scope;

    /// <summary>The scene id for scope "scene".</summary>
    public int scopeObjectId;
}
