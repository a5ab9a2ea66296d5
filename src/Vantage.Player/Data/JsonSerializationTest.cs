using System.Numerics;
using Vantage.Engine;

namespace Vantage.Data;

/// <summary>
/// A small developer component that turns one object to a set rotation each frame; it also keeps
/// the message and session type names of the room server at hand.
/// </summary>
public sealed class JsonSerializationTest : Component
{
    public const string SERVER_MSG_USER_CONNECTED = "user_connected";
    public const string SERVER_MSG_USER_DISCONNECT = "user_disconnected";
    public const string SERVER_MSG_CONNECTION_INFORMATION = "connection_information";
    public const string SERVER_MSG_PRESENTER_UPDATE = "presenter_update";
    public const string SERVER_MSG_ROLE_UPDATE = "role_update";
    public const string SERVER_MSG_FULL_SYNC = "full_sync";
    public const string SERVER_MSG_CAMERA_UPDATE = "camera_rotation_update";
    public const string SERVER_MSG_SCENE_SWITCH = "scene_switch";
    public const string SERVER_MSG_HOTSPOT_OPEN = "hotspot_click";
    public const string SERVER_MSG_HOTSPOT_CLOSE = "hotspot_close";
    public const string SERVER_MSG_QUIZ_ANSWER = "quiz_answer";
    public const string SERVER_MSG_START = "start";
    public const string SERVER_MSG_STOP = "stop";
    public const string SERVER_TYPE_1TO1 = "1to1";
    public const string SERVER_TYPE_1TOX = "1toX";

    public Transform? cameraTransform;
    public Transform? otherPlayerTransform;
    public Quaternion otherPlayerRotation = Quaternion.Identity;

    protected override void OnFrame()
    {
        if (otherPlayerTransform is not null) otherPlayerTransform.Rotation = otherPlayerRotation;
    }
}
