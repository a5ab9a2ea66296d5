namespace Vantage.MultiUser;

/// <summary>
/// What the rest of the player asks of a session transport (the local network or the room server):
/// the device's role, the relay of a closed hotspot and the visibility of the other users' gaze
/// markers. Each transport puts itself into its slot of <see cref="MultiUserHelper"/> when it is
/// created and clears the slot when it goes.
/// </summary>
public interface IMultiUserTransport
{
    /// <summary>This device is the session's first user.</summary>
    bool IsPlayerOne { get; }

    bool isLeader { get; }

    bool isCoLeader { get; }

    /// <summary>Tells the other users that the hotspot at this position among the element manager's children closed its content.</summary>
    void SendHotspotClosed(int siblingIndex);

    /// <summary>
    /// Tells the other users that the hotspot at this position among the element manager's children
    /// opened (or closed) its content. The local network sends it only while connected with a local
    /// player; otherwise nothing is sent.
    /// </summary>
    void SendActivateContent(int siblingIndex, bool show, bool immediate);

    /// <summary>Tells the other users to switch to this scene; only the room server carries it, the local network sends nothing.</summary>
    void SendSceneSwitch(int sceneId);

    /// <summary>Shows or hides the gaze marker of every other user this transport knows, active or not.</summary>
    void SetGazeMarkersVisible(bool visible);
}
