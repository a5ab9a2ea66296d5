using Vantage.Engine;

namespace Vantage.VR;

/// <summary>
/// Maps key names to action names and, each frame, passes the down, up with click, and hold of every
/// mapped key's action to its bound key reactions; the key states come from a pluggable processor.
/// </summary>
public sealed class KeyInputDevice : InputDevice, IInputSource<KeyInputReaction>
{
    public const float clickTime = InputConstant.Key_Input_ClickTime;
    public const bool unlimitedClickTime = InputConstant.Key_Input_ClickTime_Unlimit;

    readonly HashSet<KeyInputReaction> bindedKeyReactionSet = [];
    readonly List<KeyInputReaction> reactionScratch = [];
    (string key, string action)[] keyActions = [];

    public IKeyInputProcessor? inputProcessor { get; private set; }
    public Dictionary<string, string>? defaultKeyActionDict { get; private set; }
    public Dictionary<string, string> keyActionDict { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, float> keyDownTimeDict { get; } = new(StringComparer.Ordinal);

    public override HashSet<T>? GetBindedReactionSet<T>() => bindedKeyReactionSet as HashSet<T>;

    protected override void OnStarted() => inputProcessor ??= new KeyboardInputProcessor(World.Input);

    protected override void OnFrame() => ProcessEvent();

    void ProcessEvent()
    {
        if (isPause || inputProcessor is not { } processor) return;
        processor.OnFrame();
        // A listener may replace the key map; the pairs of this frame are fixed first.
        foreach (var (key, action) in keyActions)
        {
            if (processor.GetKeyDown(key))
            {
                keyDownTimeDict[key] = 0f;
                foreach (var r in Reactions()) r.KeyDown(action);
            }
            if (processor.GetKeyUp(key))
            {
                foreach (var r in Reactions())
                {
                    r.KeyUp(action);
                    r.KeyClick(action);
                }
            }
            if (processor.GetKeyHold(key))
            {
                keyDownTimeDict[key] = keyDownTimeDict.GetValueOrDefault(key) + Time.DeltaTime;
                foreach (var r in Reactions()) r.KeyHold(action);
            }
        }
    }

    List<KeyInputReaction> Reactions()
    {
        reactionScratch.Clear();
        reactionScratch.AddRange(bindedKeyReactionSet);
        return reactionScratch;
    }

    public void SetInputProcessor(IKeyInputProcessor newProcessor)
    {
        inputProcessor = newProcessor;
        foreach (var key in keyActionDict.Keys) newProcessor.GetKeyHold(key);
    }

    /// <summary>Keeps the default map; applies it only while no key is mapped.</summary>
    public void SetDefaultKeyAction(Dictionary<string, string> newDict)
    {
        defaultKeyActionDict = newDict;
        if (keyActionDict.Count == 0) AddKeyActionDict(newDict);
    }

    public void AddKeyActionDict(Dictionary<string, string> newDict)
    {
        foreach (var (key, action) in newDict) AddKeyAction(key, action);
    }

    /// <summary>Maps the key to the action, replacing an earlier action of that key.</summary>
    public void AddKeyAction(string kc, string actionName)
    {
        keyActionDict[kc] = actionName;
        keyDownTimeDict[kc] = 0f;
        keyActions = [.. keyActionDict.Select(p => (p.Key, p.Value))];
        inputProcessor?.GetKeyHold(kc);
    }

    public void ClearAllKeys()
    {
        keyActionDict.Clear();
        keyDownTimeDict.Clear();
        keyActions = [];
    }

    public void RestoreDefaultKeyAction()
    {
        if (defaultKeyActionDict is null) return;
        ClearAllKeys();
        AddKeyActionDict(defaultKeyActionDict);
    }

    public void BindReaction(KeyInputReaction reaction) => BindReactionBase(reaction);

    public void UnbindReaction(KeyInputReaction reaction) => UnbindReactionBase(reaction);

    public override void RefreshAllReaction() => RefreshBindedReaction<KeyInputReaction>();

    public override void ClearAllReaction() => bindedKeyReactionSet.Clear();
}
