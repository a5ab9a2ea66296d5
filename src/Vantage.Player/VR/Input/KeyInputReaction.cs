/*
 * Passes a key device's down, up, click and hold calls on to listeners, looked up by action name
 * and not by key name. Four dictionaries, one per kind of event, are filled from the parallel
 * public lists at creation and grow when code adds a listener for a new action. A bound
 * KeyInputDevice calls the Key methods during its frame, and each raises the event stored under
 * that action, if there is one.
 */
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>Holds, per action name, the down, up, click and hold events that a key device raises on it.</summary>
public sealed class KeyInputReaction : InputReaction
{
    /// <summary>
    /// Index i here pairs with index i of the four event lists. The lists are read once, in
    /// OnCreated, so an action name added later does not reach the dictionaries.
    /// </summary>
    public List<string> keyActionList = [];
    public List<SceneEvent> keyDownEventList = [];
    public List<SceneEvent> keyUpEventList = [];
    public List<SceneEvent> keyClickEventList = [];
    public List<SceneEvent> keyHoldEventList = [];

    /// <summary>
    /// Ordinal comparison makes names case-sensitive: a listener under "grab" does not hear the
    /// action "Grab".
    /// </summary>
    readonly Dictionary<string, SceneEvent> inputDownReactionDict = new(StringComparer.Ordinal);
    readonly Dictionary<string, SceneEvent> inputUpReactionDict = new(StringComparer.Ordinal);
    readonly Dictionary<string, SceneEvent> inputClickReactionDict = new(StringComparer.Ordinal);
    readonly Dictionary<string, SceneEvent> inputHoldReactionDict = new(StringComparer.Ordinal);

    protected override void OnCreated()
    {
        // A mismatch is only logged; the fills below still run and cover the missing events.
        if (keyActionList.Count != keyClickEventList.Count || keyActionList.Count != keyHoldEventList.Count)
            Log.Error("KeyInputReaction.Awake(): list count are not the same. Check the settings.");
        Fill(inputDownReactionDict, keyDownEventList);
        Fill(inputUpReactionDict, keyUpEventList);
        Fill(inputClickReactionDict, keyClickEventList);
        Fill(inputHoldReactionDict, keyHoldEventList);
    }

    // The event at the action's index, or an empty one where the list is shorter.
    void Fill(Dictionary<string, SceneEvent> dict, List<SceneEvent> events)
    {
        // The action list sets the length: with 3 actions and 2 events, the third action gets a
        // new event and surplus events are ignored. A repeated action name keeps the event of its
        // last index.
        for (int i = 0; i < keyActionList.Count; i++)
            dict[keyActionList[i]] = i < events.Count ? events[i] : new SceneEvent();
    }

    /// <summary>
    /// Runs from the base class's OnStarted when autoBindSource is set, so an override of OnStarted
    /// here must call the base.
    /// </summary>
    public override void AutoBind(SceneObject inputSource) => AutoBindAs<KeyInputReaction>(inputSource);

    public void KeyDown(string actionName) => Raise(inputDownReactionDict, actionName);
    public void KeyUp(string actionName) => Raise(inputUpReactionDict, actionName);
    /// <summary>
    /// KeyInputDevice calls this right after KeyUp on the same reaction, so up listeners run before
    /// click listeners.
    /// </summary>
    public void KeyClick(string actionName) => Raise(inputClickReactionDict, actionName);
    public void KeyHold(string actionName) => Raise(inputHoldReactionDict, actionName);

    public void AddKeyDownUpEvent(string actionName, Action? downEvent, Action? upEvent)
    {
        // Both events are created even when one listener is null.
        var down = EventOf(inputDownReactionDict, actionName);
        var up = EventOf(inputUpReactionDict, actionName);
        if (downEvent is not null) down.AddListener(downEvent);
        if (upEvent is not null) up.AddListener(upEvent);
    }

    public void AddClickEvent(string actionName, Action clickEvent) => EventOf(inputClickReactionDict, actionName).AddListener(clickEvent);

    public void AddKeyHoldEvent(string actionName, Action holdEvent) => EventOf(inputHoldReactionDict, actionName).AddListener(holdEvent);

    /// <summary>Removes the listeners; an action without such events, or a listener never added, is ignored.</summary>
    public void RemoveKeyDownUpEvent(string actionName, Action? downEvent, Action? upEvent)
    {
        if (downEvent is not null && inputDownReactionDict.TryGetValue(actionName, out var down)) down.RemoveListener(downEvent);
        if (upEvent is not null && inputUpReactionDict.TryGetValue(actionName, out var up)) up.RemoveListener(upEvent);
    }

    public void RemoveClickEvent(string actionName, Action clickEvent)
    {
        if (inputClickReactionDict.TryGetValue(actionName, out var click)) click.RemoveListener(clickEvent);
    }

    public void RemoveKeyHoldEvent(string actionName, Action holdEvent)
    {
        if (inputHoldReactionDict.TryGetValue(actionName, out var hold)) hold.RemoveListener(holdEvent);
    }

    static void Raise(Dictionary<string, SceneEvent> dict, string actionName)
    {
        if (dict.TryGetValue(actionName, out var e)) e.Invoke();
    }

    static SceneEvent EventOf(Dictionary<string, SceneEvent> dict, string actionName)
    {
        // Stores the new event before returning it, so that Raise finds the listeners added to it.
        if (!dict.TryGetValue(actionName, out var e)) dict[actionName] = e = new SceneEvent();
        return e;
    }
}
