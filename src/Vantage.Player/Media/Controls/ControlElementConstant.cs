using Vantage.Data;

namespace Vantage.Media;

/// <summary>Additional-data keys and element type names of control elements.</summary>
public static class ControlElementConstant
{
    public const string MI_DATA_KEY = "Command";
    public const string MI_VIEW_KEY = "CommandView";
    public const string MI_TYPE_COMMAND = "Command";
    public const string MI_TYPE_COMMAND_PLAYPAUSE = "Command_PlayPause";
    public const string MI_TYPE_STREAM_STALL = "Stream_Stall";
    public const string MI_TYPE_GAZE_POINTER_VISIBILITY = "Toggle_Gaze_Pointer_Visibility";
    public const string MI_TYPE_COMMAND_VOICECHAT_MUTE_ME = "Command_VoiceChat_MuteMe";
    public const string MI_TYPE_COMMAND_VOICECHAT_MUTE_OTHERS = "Command_VoiceChat_MuteOthers";

    /// <summary>The element type of a control element for a command: the play/pause button follows the player, every other command is a plain button.</summary>
    public static string CommandToMIType(CommandType cType) => cType == CommandType.playPause ? MI_TYPE_COMMAND_PLAYPAUSE : MI_TYPE_COMMAND;
}
