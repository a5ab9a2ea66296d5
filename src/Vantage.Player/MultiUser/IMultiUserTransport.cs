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

    /// <summary>
    /// On the local network: whether this device's networked player exists (the session is connected).
    /// The room server has no such player and answers false.
    /// </summary>
    bool hasLocalPlayer { get; }

    /// <summary>On the local network: whether this device's networked player is the session's host. The room server answers false.</summary>
    bool isServer { get; }

    /// <summary>
    /// Asks every device to play the menu tile at this menu index of the menu hotspot at this sibling
    /// position. The room server carries no streaming flag.
    /// </summary>
    void SendPlayMenuItem(int hotspotSiblingIndex, int menuSiblingIndex, bool streaming);

    /// <summary>Mirrors a click on the quiz answer slot at this index of the hotspot at this sibling position.</summary>
    void SendQuizAnswer(int hotspotSiblingIndex, int answerIndex);

    /// <summary>Gives the other user the training answers (sorted slot indices) chosen for them to answer.</summary>
    void SendTrainingSelectedAnswers(int hotspotSiblingIndex, int[] selectedIndices);

    /// <summary>Mirrors the answer given on the training slot at this index to the other users.</summary>
    void SendTrainingAnswer(int hotspotSiblingIndex, int answerIndex);

    /// <summary>Shows or hides the gaze marker of every other user this transport knows, active or not.</summary>
    void SetGazeMarkersVisible(bool visible);
}
