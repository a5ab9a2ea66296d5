/*
 * Plays the transport's part for code under test, which reads the role properties the test has set
 * and calls the Send methods. A call made while connected passes its arguments to the typed list
 * for that message, and most kinds also add a line to calls. Tests read the typed lists for values
 * and calls for the order between kinds. Nothing goes back to the caller, so a test that needs a
 * reply must bring it about itself.
 */
using Vantage.MultiUser;

namespace Vantage.Player.Tests.MultiUser;

/// <summary>A session transport whose role the test sets; it records what it is asked to send and show, and sends only while connected.</summary>
sealed class FakeTransport : IMultiUserTransport
{
    public bool IsPlayerOne { get; set; }
    public bool isLeader { get; set; }
    public bool isCoLeader { get; set; }
    /// <summary>
    /// Independent of hasLocalPlayer: setting this to false drops later sends but leaves the role
    /// and player properties as they were.
    /// </summary>
    public bool connected = true;
    public bool hasLocalPlayer { get; set; } = true;
    public bool isServer { get; set; }

    public readonly List<int> closed = [];
    public readonly List<bool> markers = [];
    public readonly List<(int index, bool show, bool immediate)> activations = [];
    public readonly List<int> sceneSwitches = [];

    /// <summary>Every call in order, as text ("activate 2 True False", "scene_switch 5"), to check order against other recorders.</summary>
    public readonly List<string> calls = [];

    public void SendHotspotClosed(int siblingIndex)
    {
        // Closings go to this list alone, so an order check through calls does not see them.
        if (connected) closed.Add(siblingIndex);
    }

    public void SendActivateContent(int siblingIndex, bool show, bool immediate)
    {
        if (!connected) return;
        activations.Add((siblingIndex, show, immediate));
        calls.Add($"activate {siblingIndex} {show} {immediate}");
    }

    public void SendSceneSwitch(int sceneId)
    {
        if (!connected) return;
        sceneSwitches.Add(sceneId);
        calls.Add($"scene_switch {sceneId}");
    }

    public readonly List<(int hotspot, int menu, bool streaming)> menuPlays = [];
    public readonly List<(int hotspot, int answer)> quizAnswers = [];
    public readonly List<(int hotspot, int[] selected)> trainingSelections = [];
    public readonly List<(int hotspot, int answer)> trainingAnswers = [];

    public void SendPlayMenuItem(int hotspotSiblingIndex, int menuSiblingIndex, bool streaming)
    {
        if (!connected) return;
        menuPlays.Add((hotspotSiblingIndex, menuSiblingIndex, streaming));
        calls.Add($"play_menu {hotspotSiblingIndex} {menuSiblingIndex} {streaming}");
    }

    public void SendQuizAnswer(int hotspotSiblingIndex, int answerIndex)
    {
        if (!connected) return;
        quizAnswers.Add((hotspotSiblingIndex, answerIndex));
        calls.Add($"quiz_answer {hotspotSiblingIndex} {answerIndex}");
    }

    public void SendTrainingSelectedAnswers(int hotspotSiblingIndex, int[] selectedIndices)
    {
        if (!connected) return;
        // The spread copies the array, so a caller that reuses or changes its own afterwards does
        // not alter the record.
        trainingSelections.Add((hotspotSiblingIndex, [.. selectedIndices]));
        calls.Add($"training_selection {hotspotSiblingIndex} {string.Join(",", selectedIndices)}");
    }

    public void SendTrainingAnswer(int hotspotSiblingIndex, int answerIndex)
    {
        if (!connected) return;
        trainingAnswers.Add((hotspotSiblingIndex, answerIndex));
        calls.Add($"training_answer {hotspotSiblingIndex} {answerIndex}");
    }

    /// <summary>
    /// Local display rather than a message, so it is noted even while disconnected.
    /// </summary>
    public void SetGazeMarkersVisible(bool visible) => markers.Add(visible);
}
