using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.MultiUser;

/// <summary>
/// The room server's client: joins a room over a secure web socket, sends this device's actions and
/// head rotation, and replays the other users' messages.
/// </summary>
public sealed partial class MultiUserWebClient : Component
{
    public static MultiUserWebClient? instance { get; private set; }

    /// <summary>The connection panel's room name field.</summary>
    public InputField? _roomNameTextField;

    public void CreateOrJoinRoom() => throw new NotImplementedException();

    public void AbortRoomCreation() => throw new NotImplementedException();

    public bool IsConnected() => throw new NotImplementedException();

    public bool IsPlayerOne() => throw new NotImplementedException();

    public void SendPanoramaVideoPlay(int currentTime) => throw new NotImplementedException();

    public void SendPanoramaVideoPause(int currentTime) => throw new NotImplementedException();

    public void SendPanoramaVideoSkipForward(int currentTime) => throw new NotImplementedException();

    public void SendPanoramaVideoSkipBackward(int currentTime) => throw new NotImplementedException();

    public void SendDisconnect() => throw new NotImplementedException();

    /// <summary>Forgets the client, as at process start.</summary>
    internal static void Forget() => instance = null;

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
