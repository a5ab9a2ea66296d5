using Newtonsoft.Json;

namespace Vantage.Data;

/// <summary>A command of a scene (start, end, buttons, a menu's end override) with its parameters.</summary>
public sealed class SceneCommandModel
{
    [JsonProperty]
    public CommandType type { get; private set; }

    /// <summary>None for a command made without parameters (a control element without a jump target).</summary>
    public SceneCommandParameterModel? parameters = new();

    public SceneCommandModel()
        : this(CommandType.none)
    {
    }

    public SceneCommandModel(CommandType type) => this.type = type;

    /// <summary>The parameters' text form for this command's type; empty without parameters.</summary>
    public string GetReadableParameter() => parameters?.ToString(type) ?? "";
}
