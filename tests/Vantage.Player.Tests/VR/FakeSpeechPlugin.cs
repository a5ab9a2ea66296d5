using Vantage.Engine;

namespace Vantage.Player.Tests.VR;

/// <summary>
/// A scripted speech decoder: ready after a number of polls, knows the words of its dictionary,
/// records its calls and grammar paths, says what the test scripts, and fails one operation on request.
/// Like a real decoder it refuses words and grammars before it is ready.
/// </summary>
sealed class FakeSpeechPlugin : ISpeechPlugin
{
    string speech = "";
    int pollsBeforeReady;
    bool ready;

    public FakeSpeechPlugin(int pollsBeforeReady, IEnumerable<string> dictionary)
    {
        this.pollsBeforeReady = pollsBeforeReady;
        Dictionary = [.. dictionary];
    }

    public HashSet<string> Dictionary { get; }
    public List<string> Calls { get; } = [];
    public List<string> GrammarPaths { get; } = [];
    public PlatformServices? Context { get; private set; }
    public string? Language { get; private set; }
    public bool Disposed { get; private set; }

    /// <summary>The operation (by its method name) that throws the next time it is called.</summary>
    public string? FailOnce { get; set; }

    /// <summary>The decoder "hears" this; the processor reads it at its next poll.</summary>
    public void Say(string text) => speech = text;

    public void SetContext(PlatformServices application)
    {
        Record(nameof(SetContext));
        Context = application;
    }

    public void PrepareDecoder(string language)
    {
        Record(nameof(PrepareDecoder));
        Language = language;
    }

    public bool IsRecognizerReady()
    {
        Record(nameof(IsRecognizerReady));
        if (!ready && pollsBeforeReady-- <= 0) ready = true;
        return ready;
    }

    public bool IsWordInDictionary(string word)
    {
        RecordReady(nameof(IsWordInDictionary));
        return Dictionary.Contains(word);
    }

    public void AddGrammar(string grammarPath)
    {
        RecordReady(nameof(AddGrammar));
        GrammarPaths.Add(grammarPath);
    }

    public void ResetSpeech()
    {
        Record(nameof(ResetSpeech));
        speech = "";
    }

    public string GetSpeech() => speech;

    public void StopRecognizer() => Record(nameof(StopRecognizer));

    public void Dispose() => Disposed = true;

    void RecordReady(string operation)
    {
        Record(operation);
        if (!ready) throw new InvalidOperationException($"FakeSpeechPlugin.{operation}: the decoder is not ready");
    }

    void Record(string operation)
    {
        if (Disposed) throw new ObjectDisposedException(nameof(FakeSpeechPlugin), $"{operation} after release");
        Calls.Add(operation);
        if (FailOnce != operation) return;
        FailOnce = null;
        throw new InvalidOperationException($"FakeSpeechPlugin.{operation}: scripted failure");
    }
}
