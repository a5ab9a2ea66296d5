using Vantage.MultiUser;

namespace Vantage.Player.Tests.MultiUser;

/// <summary>A session transport whose role the test sets; it records what it is asked to send and show, and sends only while connected.</summary>
sealed class FakeTransport : IMultiUserTransport
{
    public bool IsPlayerOne { get; set; }
    public bool isLeader { get; set; }
    public bool isCoLeader { get; set; }
    public bool connected = true;

    public readonly List<int> closed = [];
    public readonly List<bool> markers = [];

    public void SendHotspotClosed(int siblingIndex)
    {
        if (connected) closed.Add(siblingIndex);
    }

    public void SetGazeMarkersVisible(bool visible) => markers.Add(visible);
}
