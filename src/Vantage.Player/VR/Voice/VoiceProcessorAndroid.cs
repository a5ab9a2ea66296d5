using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>
/// Listens for keywords through the platform's speech plug-in: prepares a decoder, turns the
/// keywords into a JSGF grammar file, and polls the recognised text once per frame.
/// </summary>
public sealed class VoiceProcessorAndroid : Component, IVoiceProcessor
{
    public const string AUDIO_PERMISSION = "android.permission.RECORD_AUDIO";
    public const string GrammarFile = "/sync/keywords.gram";
    const string GrammarHead = "#JSGF V1.0;grammar keywords;public <keywords> =";

    /// <summary>The grammar's filler word; it also takes the place of words the decoder does not know.</summary>
    public const string missingWord = "standard";

    public Action<string>? callback;
    public Language currentLanguage;
    public List<KeywordPair> keywordPairs = [];
    public ISpeechPlugin? DecoderTest;
    public PlatformServices? activityContext;
    public string path = "";
    public bool listening;
    public string[]? keywordsInQueue;
    public Routine? startingDecoder;

    int m_maxWordGroups = 3;
    bool decoderReady;
    double decoderPreparedSince;

    /// <summary>The number of groups a long keyword is spread over; at least 1.</summary>
    public int MaxWordGroups
    {
        get => m_maxWordGroups;
        set => m_maxWordGroups = value >= 1 ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "VoiceProcessorAndroid.MaxWordGroups must be at least 1");
    }

    public static Template CreateTemplate() => new("VoiceProcessorAndroid", root => root.AddComponent<VoiceProcessorAndroid>());

    protected override void OnCreated() => path = GrammarPath();

    protected override void OnDestroyed() => StopListen();

    public void SetUp(Action<string> triggerMatch, Language language)
    {
        path = GrammarPath();
        callback = triggerMatch;
        currentLanguage = language;
    }

    public bool HasPermission() => AndroidPermissionsManager.IsPermissionGranted(AUDIO_PERMISSION);

    public bool IsVoiceAvailable() => HasPermission();

    /// <summary>The permission is asked for elsewhere; listening waits until it is granted.</summary>
    public void AskPermission() { }

    public bool CheckPermissions() => World.Platform.Platform != RuntimePlatform.Android || HasPermission();

    public void StartListen(string[] keywords)
    {
        if (keywords.Length == 0) StopListen();
        // An empty array counts as nothing queued, so the next keywords start a routine of their own.
        bool queuedBefore = keywordsInQueue is { Length: > 0 };
        keywordsInQueue = keywords.Length > 0 ? keywords : null;
        if (queuedBefore) return;
        StopRoutine(startingDecoder);
        startingDecoder = StartRoutine(SetUpDecoder(currentLanguage));
    }

    public void StopListen()
    {
        StopRoutine(startingDecoder);
        startingDecoder = null;
        keywordsInQueue = null;
        listening = false;
        if (DecoderTest is null) return;
        try { DecoderTest.StopRecognizer(); }
        catch (Exception e) { Log.Exception(e); }
        finally { ReleaseDecoder(); }
        Log.Info("Recognition stopped");
    }

    /// <summary>Writes the texts one per line to the grammar file's path.</summary>
    public void CreateKeywordList(IEnumerable<string> list) => WriteGrammarFolderFile(string.Concat(list.Select(line => line + "\n")));

    protected override void OnFrame()
    {
        if (DecoderTest is null || !listening) return;
        string speech = DecoderTest.GetSpeech();
        if (string.IsNullOrEmpty(speech)) return;
        speech = speech.Trim();
        Log.Info("Listened: " + speech);
        DecoderTest.ResetSpeech();
        string? match = GetBestMatch(speech);
        if (string.IsNullOrEmpty(match)) return;
        Log.Info("Recognized: " + match);
        callback?.Invoke(match);
    }

    /// <summary>
    /// The set-up routine: prepares a decoder (or stops the running recognition of the one there
    /// is), builds the grammar from the queued keywords and starts listening. Every way out leaves
    /// the queue empty, so that the next keywords start a new routine.
    /// </summary>
    IEnumerator SetUpDecoder(Language language)
    {
        activityContext = World.Platform;
        var speechPlugin = World.Platform.SpeechPlugin;
        if (speechPlugin is null)
        {
            Log.Error("VoiceProcessorAndroid.SetUpDecoder() the speech plug-in cannot be had on this platform; nothing is recognised");
            keywordsInQueue = null;
            yield break;
        }
        listening = false;
        if (DecoderTest is not null)
        {
            if (!PluginCall(DecoderTest.StopRecognizer)) yield break;
        }
        else
        {
            string name = language.ToString();
            Log.Info("Initializing " + name.ToLowerInvariant() + " decoder");
            decoderPreparedSince = Time.RealtimeSinceStartup;
            decoderReady = false;
            if (!PluginCall(() =>
            {
                DecoderTest = speechPlugin();
                DecoderTest.SetContext(activityContext);
                DecoderTest.PrepareDecoder(name);
            })) yield break;
        }
        // A decoder whose preparation an earlier routine began is waited for here too.
        while (!decoderReady)
        {
            bool ready = false;
            if (!PluginCall(() => ready = DecoderTest!.IsRecognizerReady())) yield break;
            if (ready)
            {
                decoderReady = true;
                Log.Info(language + " decoder initialized in " + ElapsedMs(decoderPreparedSince) + " ms");
            }
            else yield return Wait.Frame;
        }

        double started = Time.RealtimeSinceStartup;
        if (keywordsInQueue is not { Length: > 0 } queued)
        {
            keywordsInQueue = null;
            yield break;
        }
        GetCleanedKeywords(queued, out keywordPairs);
        keywordsInQueue = null;
        if (!PluginCall(BuildGrammarAndListen)) yield break;
        Log.Info("Recognition started in " + ElapsedMs(started) + " ms");
        listening = true;
    }

    void BuildGrammarAndListen()
    {
        var decoder = DecoderTest!;
        foreach (string word in GetWordsArray(keywordPairs))
        {
            if (decoder.IsWordInDictionary(word)) continue;
            Log.Error(word + " doesn't exist in the language dictionary, this word will be ignored and the word " + missingWord + " will take its place during recognition");
            RemoveWordFromKeywords(word, keywordPairs);
        }
        DropFillerOnlyKeywords(keywordPairs);
        string grammar = CreateGrammar(keywordPairs, m_maxWordGroups);
        WriteGrammarFolderFile(grammar + "\n");
        Log.Info(grammar);
        decoder.AddGrammar(path);
        decoder.ResetSpeech();
    }

    /// <summary>Runs plug-in work; a failure is logged, the queue emptied and the decoder dropped.</summary>
    bool PluginCall(Action call)
    {
        try
        {
            call();
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            keywordsInQueue = null;
            ReleaseDecoder();
            return false;
        }
    }

    void ReleaseDecoder()
    {
        var decoder = DecoderTest;
        DecoderTest = null;
        decoderReady = false;
        if (decoder is null) return;
        try { decoder.Dispose(); }
        catch (Exception e) { Log.Exception(e); }
    }

    void WriteGrammarFolderFile(string text)
    {
        Directory.CreateDirectory(World.Platform.PersistentDataPath + "/sync");
        AtomicFile.WriteAllBytes(path, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text));
    }

    string GrammarPath() => World.Platform.PersistentDataPath + GrammarFile;

    long ElapsedMs(double since) => (long)((Time.RealtimeSinceStartup - since) * 1000);

    // ---- keywords ----

    /// <summary>Cleans each keyword; one that is empty, blank or cleans to nothing gets no pair.</summary>
    public static string[] GetCleanedKeywords(IEnumerable<string> keywords, out List<KeywordPair> keywordPairs)
    {
        keywordPairs = [];
        var cleanedTexts = new List<string>();
        foreach (string keyword in keywords)
        {
            if (string.IsNullOrWhiteSpace(keyword)) continue;
            string cleaned = StripPunctuation(keyword, "'").ToLowerInvariant().Trim();
            if (cleaned.Length == 0) continue;
            keywordPairs.Add(new KeywordPair(keyword, cleaned));
            cleanedTexts.Add(cleaned);
        }
        return [.. cleanedTexts];
    }

    /// <summary>
    /// "-" becomes a blank; punctuation marks, symbols and decimal digits go unless listed in
    /// <paramref name="except"/>; runs of white space become one blank.
    /// </summary>
    public static string StripPunctuation(string s, string except = "")
    {
        if (s.Length == 0) return s;
        var result = new StringBuilder(s.Length);
        bool inWhiteSpace = false;
        foreach (char raw in s)
        {
            char c = raw == '-' ? ' ' : raw;
            if (char.IsWhiteSpace(c))
            {
                if (!inWhiteSpace) result.Append(' ');
                inWhiteSpace = true;
                continue;
            }
            if (IsStripped(c) && !except.Contains(c)) continue;
            result.Append(c);
            inWhiteSpace = false;
        }
        return result.ToString();
    }

    static bool IsStripped(char c) => char.IsPunctuation(c) || char.IsSymbol(c)
        || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.DecimalDigitNumber;

    /// <summary>The distinct words of the pairs' cleaned keywords, in order of first appearance.</summary>
    public static List<string> GetWordsArray(IEnumerable<KeywordPair> keywordPairs)
    {
        var words = new List<string>();
        foreach (var pair in keywordPairs)
            foreach (string word in pair.modifiedKeyword.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                if (!words.Contains(word)) words.Add(word);
        return words;
    }

    /// <summary>Replaces each whole-word occurrence of <paramref name="word"/> by the filler word.</summary>
    public static List<KeywordPair> RemoveWordFromKeywords(string word, List<KeywordPair> keywordPairs)
    {
        if (word.Length == 0) return keywordPairs;
        var whole = WholeWords(word);
        foreach (var pair in keywordPairs)
            if (pair.modifiedKeyword.Contains(word, StringComparison.Ordinal))
                pair.modifiedKeyword = whole.Replace(pair.modifiedKeyword, missingWord);
        return keywordPairs;
    }

    /// <summary>A keyword left with only filler words would match whatever the filler matches.</summary>
    static void DropFillerOnlyKeywords(List<KeywordPair> keywordPairs)
    {
        keywordPairs.RemoveAll(pair =>
        {
            bool fillerOnly = pair.modifiedKeyword.Split(' ', StringSplitOptions.RemoveEmptyEntries).All(w => w == missingWord);
            if (fillerOnly)
                Log.Warning($"VoiceProcessorAndroid.SetUpDecoder() no word of the keyword is known, it is not listened for, keyword={pair.originalKeyword}");
            return fillerOnly;
        });
    }

    /// <summary>
    /// The JSGF grammar of the keywords: their words spread over at most
    /// <paramref name="maxGroups"/> groups, each group the filler or some words of one keyword;
    /// a group is required while every keyword still has words, else optional.
    /// </summary>
    public static string CreateGrammar(IReadOnlyList<KeywordPair> keywordPairs, int maxGroups)
    {
        var queues = keywordPairs.Select(p => new Queue<string>(p.modifiedKeyword.Split(' ', StringSplitOptions.RemoveEmptyEntries))).ToList();
        int maxWords = Math.Max(1, queues.Count == 0 ? 0 : queues.Max(q => q.Count));
        int total = queues.Count;
        int perGroup = (maxWords + maxGroups - 1) / maxGroups;
        var result = new StringBuilder();
        for (int pass = 0; pass < maxWords; pass++)
        {
            queues.RemoveAll(q => q.Count == 0);
            if (queues.Count == 0) break;
            bool required = queues.Count == total;
            string alternatives = "";
            foreach (var queue in queues)
            {
                int n = queues.Count == 1 ? maxWords : perGroup;
                var alt = new StringBuilder(" |");
                for (int taken = 0; taken < n && queue.Count > 0; taken++)
                {
                    string word = queue.Dequeue().Trim();
                    alt.Append(' ').Append(word);
                    if (queues.Count > 1 && StripPunctuation(word).Length > 10) break;
                }
                // An alternative contained in an earlier one is left out.
                if (!alternatives.Contains(alt.ToString(), StringComparison.Ordinal)) alternatives += alt;
            }
            result.Append(required ? " (" : " [").Append(missingWord).Append(alternatives).Append(required ? ')' : ']');
        }
        string body = result.Length == 0 ? "(" + missingWord + ")" : result.ToString();
        return GrammarHead + body + ";";
    }

    // ---- matching ----

    /// <summary>The registered keyword that the speech contains, or none.</summary>
    public string? GetBestMatch(string speech) => string.IsNullOrEmpty(speech) ? null : GetExactMatch(speech)?.originalKeyword;

    /// <summary>The first pair whose cleaned keyword occurs in the speech as whole words.</summary>
    KeywordPair? GetExactMatch(string speech) => keywordPairs.FirstOrDefault(pair => WholeWords(pair.modifiedKeyword).IsMatch(speech));

    /// <summary>The text as whole words: bounded by blanks or the ends, since a regex word boundary would also split "don't".</summary>
    static Regex WholeWords(string text) => new(@"(?<!\S)" + Regex.Escape(text) + @"(?!\S)", RegexOptions.CultureInvariant);
}
