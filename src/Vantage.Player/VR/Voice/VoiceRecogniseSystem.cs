/*
 * Collects keyword callbacks in a dictionary and passes the keys to a voice processor, which calls
 * back with the keyword it matched. SetLanguage has to come first, since it creates the processor
 * and adding a keyword without one only logs an error. Adding or removing keywords sets a flag,
 * and OnLateFrame acts on it, so three keywords added in one frame cause one StartListen with
 * three keys.
 */
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>
/// The application's keyword recogniser: components register keywords with callbacks, and a
/// change of the keyword set restarts listening at the end of the frame, once the microphone
/// permission is granted. One instance lives across scene loads.
/// </summary>
public sealed class VoiceRecogniseSystem : Component
{
    public static VoiceRecogniseSystem? instance { get; private set; }

    public Template AndroidVoiceProcessor = VoiceProcessorAndroid.CreateTemplate();
    public IVoiceProcessor? voiceProcessor;
    public Language currentLanguage = Language.English;
    public string testSuccessString = "";
    /// <summary>
    /// Order matters: the Android processor returns the first pair found in the speech, so with
    /// "red" registered before "red door", hearing "red door" triggers "red".
    /// </summary>
    public readonly OrderedDictionary<string, List<Action<string>>> listenActionDict = new(StringComparer.Ordinal);
    public bool StartListeningOnLateUpdate;

    protected override void OnCreated()
    {
        // A second live instance destroys its own scene object; OnDestroyed then leaves the static
        // reference alone, because it points to the first.
        if (instance is not null && !EngineObject.IsGone(instance) && instance != this)
        {
            EngineObject.Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.KeepAcrossSceneLoads();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    internal static void Forget() => instance = null;

    /// <summary>Forgets the keywords and starts the processor afresh for the language; the initialisation call.</summary>
    public void SetLanguage(Language language)
    {
        // Must precede the set-up: stopping releases the Android decoder, so the next start
        // prepares one for the new language instead of reusing the old.
        ClearListeningKeywordEvents();
        currentLanguage = language;
        InitVoiceProcessor();
    }

    public void InitVoiceProcessor()
    {
        voiceProcessor ??= AndroidVoiceProcessor.Instantiate(Transform).GetComponent<VoiceProcessorAndroid>()
            ?? throw new InvalidOperationException($"VoiceRecogniseSystem.InitVoiceProcessor() the template {AndroidVoiceProcessor.Name} builds no VoiceProcessorAndroid");
        voiceProcessor.SetUp(TriggerMatch, currentLanguage);
        if (!voiceProcessor.HasPermission()) voiceProcessor.AskPermission();
    }

    public void AddListeningKeywordEvent(string keyWord, Action<string> callBack)
    {
        if (voiceProcessor is null)
        {
            Log.Error("You need to initialize the voice recognise system before adding keywords");
            return;
        }
        if (listenActionDict.TryGetValue(keyWord, out var callbacks))
        {
            // The keyword set is unchanged, so listening goes on without a restart. The same
            // callback added twice runs twice.
            callbacks.Add(callBack);
            return;
        }
        listenActionDict.Add(keyWord, [callBack]);
        StartListeningOnLateUpdate = true;
    }

    public void RemoveListeningKeywordEvent(string keyWord, Action<string> callBack)
    {
        if (voiceProcessor is null || !listenActionDict.TryGetValue(keyWord, out var callbacks)) return;
        callbacks.Remove(callBack);
        if (callbacks.Count == 0) listenActionDict.Remove(keyWord);
        StartListeningOnLateUpdate = true;
    }

    public void ClearListeningKeywordEvents()
    {
        listenActionDict.Clear();
        voiceProcessor?.StopListen();
    }

    /// <summary>Calls every callback of the keyword, in the order they were added.</summary>
    public void TriggerMatch(string resultStr)
    {
        if (!listenActionDict.TryGetValue(resultStr, out var callbacks)) return;
        // Iterates over a copy, so a callback may add or remove callbacks; one removed meanwhile
        // still runs this time.
        foreach (var callBack in callbacks.ToArray()) callBack(resultStr);
    }

    public void SetMaxWordGroup(int groupNumber)
    {
        // A value below 1 throws; a new value takes effect when the next grammar is built.
        if (voiceProcessor is VoiceProcessorAndroid android) android.MaxWordGroups = groupNumber;
        else Log.Error($"VoiceRecogniseSystem.SetMaxWordGroup() no keyword processor yet; call SetLanguage first, groupNumber={groupNumber}");
    }

    public void TriggerMatchTest()
    {
        if (!string.IsNullOrEmpty(testSuccessString)) TriggerMatch(testSuccessString);
    }

    protected override void OnLateFrame()
    {
        // Without permission the flag stays set, so the check repeats each frame until it is
        // granted.
        if (!StartListeningOnLateUpdate || voiceProcessor is null || !voiceProcessor.HasPermission()) return;
        StartListeningOnLateUpdate = false;
        if (listenActionDict.Count == 0) voiceProcessor.StopListen();
        else voiceProcessor.StartListen([.. listenActionDict.Keys]);
    }
}
