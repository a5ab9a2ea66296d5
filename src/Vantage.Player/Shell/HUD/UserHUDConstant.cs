using Vantage.Data;

namespace Vantage.Shell;

/// <summary>The HUD's fixed values: how long a user message stays, and the order of command buttons.</summary>
public static class UserHUDConstant
{
    public const float USER_TEXT_SHOW_TIME = 10f;

    static List<CommandType>? orderIndexList;

    /// <summary>The HUD order of command types, built on first use; videoControls and playContinue are not in it.</summary>
    public static IReadOnlyList<CommandType> OrderIndexList => orderIndexList ??=
    [
        CommandType.clearWatchCount, CommandType.reStart, CommandType.backToLibrary, CommandType.none, CommandType.back,
        CommandType.home, CommandType.previous, CommandType.fastForward, CommandType.play, CommandType.pause,
        CommandType.playPause, CommandType.playbackSpeed, CommandType.fastBackward, CommandType.forward,
        CommandType.audioVolume, CommandType.playbackPosition,
    ];

    /// <summary>The type's place in the HUD order; -1 (first) for a type not in it.</summary>
    public static int GetOrderIndex(CommandType type)
    {
        var list = OrderIndexList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] == type) return i;
        return -1;
    }

    internal static void Reset() => orderIndexList = null;
}
