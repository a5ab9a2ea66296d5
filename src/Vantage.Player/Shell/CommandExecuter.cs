using Vantage.Data;
using Vantage.Engine;

namespace Vantage.Shell;

/// <summary>
/// The command table: joins the content's commands to the parts that carry them out. Every
/// handler of a type runs, in the order added; clearWatchCount is carried out by the table itself.
/// </summary>
public static class CommandExecuter
{
    // An entry, once made, stays even when its list runs empty.
    static readonly Dictionary<CommandType, List<Action<SceneCommandParameterModel?>>> commandOverride = [];

    /// <summary>Appends the handler to the type's list; the same handler added twice runs twice.</summary>
    public static void AddCommand(CommandType cmdType, Action<SceneCommandParameterModel?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!commandOverride.TryGetValue(cmdType, out var handlers)) commandOverride[cmdType] = handlers = [];
        handlers.Add(callback);
    }

    /// <summary>Removes the last occurrence of the handler; nothing when it is not registered.</summary>
    public static void RemoveCommand(CommandType cmdType, Action<SceneCommandParameterModel?> callback)
    {
        if (!commandOverride.TryGetValue(cmdType, out var handlers)) return;
        int last = handlers.LastIndexOf(callback);
        if (last >= 0) handlers.RemoveAt(last);
    }

    /// <summary>Runs every handler of the type with the parameter (which may be none).</summary>
    public static void ExecuteCommand(CommandType cmdType, SceneCommandParameterModel? param)
    {
        Log.Info($"CommandExecuter.ExecuteCommand type={cmdType} param={param?.ToString(cmdType) ?? ""}");
        bool handled = false;
        if (commandOverride.TryGetValue(cmdType, out var handlers) && handlers.Count > 0)
        {
            handled = true;
            // A snapshot: a handler may add or remove handlers (a scene closing on a jump removes its own).
            foreach (var handler in handlers.ToArray()) handler(param);
        }
        if (cmdType == CommandType.clearWatchCount)
            DataContainer.instance.sceneDataManager?.ClearAllSceneWatchCount();
        else if (!handled)
            Log.Info($"CommandExecuter.ExecuteCommand() this command is not assigned, type={cmdType}");
    }

    /// <summary>Empties the table, as at process start; navigation's instance must go with it, else its handlers register twice.</summary>
    internal static void Clear() => commandOverride.Clear();
}
