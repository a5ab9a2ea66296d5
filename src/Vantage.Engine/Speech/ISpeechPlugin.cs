namespace Vantage.Engine;

/// <summary>
/// The platform's offline speech decoder: prepared for one language, it recognises speech
/// restricted to a grammar file and keeps the last recognised text until it is read and reset.
/// Every member is called on the main thread and must return at once; recognition itself runs
/// on the decoder's own. Disposing releases the decoder.
/// </summary>
public interface ISpeechPlugin : IDisposable
{
    /// <summary>Binds the decoder to the application.</summary>
    void SetContext(PlatformServices application);

    /// <summary>Starts preparing a decoder for the language named by its value name ("English", "German").</summary>
    void PrepareDecoder(string language);

    /// <summary>True once the decoder is ready for words and grammars; polled once per frame.</summary>
    bool IsRecognizerReady();

    /// <summary>True when the word is in the language's pronunciation dictionary.</summary>
    bool IsWordInDictionary(string word);

    /// <summary>Recognition uses the grammar in this file from now on.</summary>
    void AddGrammar(string grammarPath);

    /// <summary>Forgets the last recognised text.</summary>
    void ResetSpeech();

    /// <summary>The last recognised text, or empty when there is none.</summary>
    string GetSpeech();

    /// <summary>Stops recognition; the decoder stays prepared for a new grammar.</summary>
    void StopRecognizer();
}
