/*
 * Polls held keys once a frame and answers down, up and hold queries by key name. A name is
 * resolved on its first query, and from then on OnFrame tracks its key. OnFrame must run once per
 * frame, because a second run would overwrite the change that GetKeyDown and GetKeyUp look for.
 */
using System.Collections.Frozen;
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>Reads the keyboard's keys by name (case ignored); a name that is no key logs once and never fires.</summary>
public sealed class KeyboardInputProcessor(InputState input) : IKeyInputProcessor
{
    static readonly FrozenDictionary<string, Key> keysByName = Enum.GetValues<Key>().ToFrozenDictionary(k => k.ToString(), StringComparer.OrdinalIgnoreCase);

    readonly Dictionary<string, Key> nameCodeBuffer = new(StringComparer.Ordinal);
    readonly Dictionary<Key, bool> previousValueMap = [];
    readonly Dictionary<Key, bool> currentValueMap = [];
    Key[] bufferedKeys = [];

    public void OnFrame()
    {
        foreach (var key in bufferedKeys)
        {
            previousValueMap[key] = currentValueMap[key];
            currentValueMap[key] = key != Key.None && input.Uncaptured.IsKeyHeld(key);
        }
    }

    public bool GetKeyDown(string keyName)
    {
        var key = GetKeyCodeFromStr(keyName);
        return !previousValueMap[key] && currentValueMap[key];
    }

    public bool GetKeyUp(string keyName)
    {
        var key = GetKeyCodeFromStr(keyName);
        return previousValueMap[key] && !currentValueMap[key];
    }

    public bool GetKeyHold(string keyName) => currentValueMap[GetKeyCodeFromStr(keyName)];

    public Key GetKeyCodeFromStr(string keyName)
    {
        if (nameCodeBuffer.TryGetValue(keyName, out var buffered)) return buffered;
        if (!keysByName.TryGetValue(keyName, out var key))
        {
            Log.Error("KeyboardInputProcessor.GetKeyCodeFromStr(): keyName is not defined in KeyCode. keyName=" + keyName);
            key = Key.None;
        }
        nameCodeBuffer[keyName] = key;
        // A newly seen key starts as not held in both maps, so its first query returns false and
        // polling begins with the next OnFrame. Names that differ only in case share one key, and
        // TryAdd keeps the state already recorded for it.
        if (previousValueMap.TryAdd(key, false))
        {
            currentValueMap[key] = false;
            bufferedKeys = [.. previousValueMap.Keys];
        }
        return key;
    }
}
