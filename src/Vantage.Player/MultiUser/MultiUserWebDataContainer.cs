namespace Vantage.MultiUser;

/// <summary>The data part of a room message; each message type sets only its own members, the rest stay zero or absent.</summary>
public struct MultiUserWebDataContainer
{
    /// <summary>Euler angles in degrees of the sender's head.</summary>
    public Rotation rotation;

    /// <summary>The scene to switch to.</summary>
    public int sceneId;

    /// <summary>Media time in ms.</summary>
    public int currentTime;

    /// <summary>Media time in ms, of a skip to a position.</summary>
    public int time;

    /// <summary>A chapter index.</summary>
    public int index;

    /// <summary>The open hotspot of a full synchronisation.</summary>
    public int openHotspotIndex;

    /// <summary>The hotspot's position among the element manager's children.</summary>
    public int hotspotIndex;

    /// <summary>A quiz or training answer slot.</summary>
    public int answerIndex;

    /// <summary>The tile's position within a menu hotspot.</summary>
    public int menuIndex;

    /// <summary>The training answers chosen for the other user; absent when nothing is chosen.</summary>
    public int[]? answerIndices;
}
