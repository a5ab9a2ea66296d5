namespace Vantage.Data;

/// <summary>A scene control element on the wire: a command name and its target scene.</summary>
public sealed class ApiSceneControlElementModel
{
    /// <summary>A <see cref="CommandType"/> name.</summary>
    public string? type;
    public ApiControlElementParameterModel? attr;

    /// <summary>The command; with a parameter its parameters are replaced: a jump target for the jumps, else none at all.</summary>
    public SceneCommandModel CreateSceneCommandModel()
    {
        var commandType = AppUtility.ParseStringToEnum(type, CommandType.none);
        var command = new SceneCommandModel(commandType);
        if (attr is not null) command.parameters = CreateCommandParameter(commandType);
        return command;
    }

    /// <summary>A jump target (start at 0 ms) for previous, forward, back and home with a target of 0 or more; none otherwise.</summary>
    public SceneCommandParameterModel? CreateCommandParameter(CommandType cmdType)
    {
        if (attr is null || attr.targetMediaId < 0 || cmdType is not (CommandType.previous or CommandType.forward or CommandType.back or CommandType.home))
            return null;
        var parameters = new SceneCommandParameterModel();
        parameters.targetSceneEntry.targetSceneId = attr.targetMediaId;
        parameters.targetSceneEntry.targetSceneStartTimeMs = 0;
        return parameters;
    }
}
