namespace Vantage.MultiUser;

/// <summary>
/// The room server's client. So far it holds the message type names of the room protocol; joining,
/// sending and replaying come with the client itself.
/// </summary>
public sealed partial class MultiUserWebClient
{
    public const string TYPE_CONNECTION_INFORMATION = "connection_information";
    public const string TYPE_USER_CONNECTED = "user_connected";
    public const string TYPE_USER_DISCONNECT = "user_disconnected";
    public const string TYPE_CAMERA_ROTATION_UPDATE = "camera_rotation_update";
    public const string TYPE_SCENE_SWITCH = "scene_switch";
    public const string TYPE_HOTSPOT_OPEN = "hotspot_click";
    public const string TYPE_HOTSPOT_CLOSE = "hotspot_close";
    public const string TYPE_QUIZ_ANSWER = "quiz_answer";
    public const string TYPE_MENU_CLICK = "menu_clicked";
    public const string TYPE_TRAINING_DISPLAY = "hotspot_training_display";
    public const string TYPE_TRAINING_ANSWER = "hotspot_training_answer";
    public const string TYPE_VIDEO_PLAY = "video_controls_play";
    public const string TYPE_VIDEO_PAUSE = "video_controls_pause";
    public const string TYPE_VIDEO_SKIP_FORWARD = "video_controls_skip_forward";
    public const string TYPE_VIDEO_SKIP_BACKWARD = "video_controls_skip_backward";
    public const string TYPE_VIDEO_SKIP_TO = "video_controls_skip_to";
    public const string TYPE_VIDEO_SKIP_CHAPTER = "video_controls_skip_chapter";
    public const string TYPE_FULL_SYNC = "full_sync";
    public const string TYPE_PRESENTER_UPDATE = "presenter_update";
    public const string TYPE_ROLE_UPDATE = "role_update";
    public const string TYPE_START_EXPERIENCE = "start";
    public const string TYPE_STOP_EXPERIENCE = "stop";
}
