namespace Vantage.Engine.Desktop;

/// <summary>
/// The desktop speech plug-in: the Debian pocketsphinx decoder with its US English model,
/// recognising grammar-constrained speech from a WAV file (16 kHz mono 16-bit) or, without one,
/// from the default capture device. The decoder is prepared and fed on background threads; the
/// main thread only sets grammars, looks up words and reads the last hypothesis.
/// </summary>
public sealed class PocketSphinxSpeechPlugin : ISpeechPlugin
{
    public const string EnglishAcousticModel = "/usr/share/pocketsphinx/model/en-us/en-us";
    public const string EnglishDictionary = "/usr/share/pocketsphinx/model/en-us/cmudict-en-us.dict";

    // 64 ms of audio: short enough that a stop or a new grammar is seen at once.
    const int ChunkSamples = 1024;

    readonly string? wavPath;
    readonly string acousticModel;
    readonly string dictionary;

    // Guards the decoder and the recognition state below; the recognition thread holds it only
    // while it feeds one chunk.
    readonly object gate = new();
    PocketSphinxDecoder? decoder;
    ISpeechAudioSource? audio;
    bool preparing;
    bool disposed;
    bool listening;
    int grammarGeneration;
    volatile bool ready;
    string speech = "";

    /// <param name="wavPath">A recording to recognise instead of the capture device; null: the default capture device.</param>
    /// <param name="englishAcousticModel">The folder of the English acoustic model.</param>
    /// <param name="englishDictionary">The English pronunciation dictionary file.</param>
    public PocketSphinxSpeechPlugin(string? wavPath = null, string englishAcousticModel = EnglishAcousticModel, string englishDictionary = EnglishDictionary)
    {
        this.wavPath = wavPath;
        acousticModel = englishAcousticModel;
        dictionary = englishDictionary;
    }

    // Nothing to bind on the desktop: the model, the recording and the device are reached by path.
    public void SetContext(PlatformServices application) { }

    public void PrepareDecoder(string language)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (preparing || decoder is not null)
                throw new InvalidOperationException("PocketSphinxSpeechPlugin.PrepareDecoder() this decoder is already prepared; create a new one for another language");
            preparing = true;
        }
        Task.Run(() => Prepare(language));
    }

    void Prepare(string language)
    {
        ISpeechAudioSource? source = null;
        PocketSphinxDecoder? built = null;
        try
        {
            if (language != "English")
            {
                Log.Error($"PocketSphinxSpeechPlugin.PrepareDecoder() no speech model for {language} on this machine; the decoder stays not ready");
                return;
            }
            if (!Directory.Exists(acousticModel) || !File.Exists(dictionary))
            {
                Log.Error($"PocketSphinxSpeechPlugin.PrepareDecoder() the English speech model is missing (install pocketsphinx-en-us), hmm={acousticModel}, dict={dictionary}; the decoder stays not ready");
                return;
            }
            if (wavPath is not null) source = WavSpeechAudio.Load(wavPath);
            else if ((source = CaptureSpeechAudio.Open()) is null)
            {
                Log.Error("PocketSphinxSpeechPlugin.PrepareDecoder() no capture device; the decoder stays not ready");
                return;
            }
            built = PocketSphinxDecoder.Create(acousticModel, dictionary);
            lock (gate)
            {
                if (disposed) return;
                decoder = built;
                audio = source;
                built = null;
                source = null;
                ready = true;
            }
            Log.Info($"PocketSphinxSpeechPlugin.PrepareDecoder() decoder ready, language={language}, audio={wavPath ?? "capture device"}");
            new Thread(Recognise) { IsBackground = true, Name = "speech recognition" }.Start();
        }
        catch (DllNotFoundException e)
        {
            Log.Error($"PocketSphinxSpeechPlugin.PrepareDecoder() the decoder library cannot be loaded (install libpocketsphinx3), error={e.Message}; the decoder stays not ready");
        }
        // The top of a background task: whatever went wrong is said here, or nobody would hear of it.
        catch (Exception e)
        {
            Log.Error($"PocketSphinxSpeechPlugin.PrepareDecoder() {e.Message}; the decoder stays not ready");
        }
        finally
        {
            built?.Dispose();
            source?.Dispose();
        }
    }

    public bool IsRecognizerReady() => ready;

    public bool IsWordInDictionary(string word)
    {
        lock (gate) return Ready().HasWord(word);
    }

    public void AddGrammar(string grammarPath)
    {
        lock (gate)
        {
            var d = Ready();
            listening = false;
            grammarGeneration++;
            d.UseGrammar(grammarPath);
            listening = true;
            Monitor.PulseAll(gate);
        }
    }

    public void ResetSpeech() => Volatile.Write(ref speech, "");

    public string GetSpeech() => Volatile.Read(ref speech);

    public void StopRecognizer()
    {
        lock (gate)
        {
            listening = false;
            grammarGeneration++;
            decoder?.EndUtterance();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            ready = false;
            listening = false;
            // The recognition thread wakes, ends and releases the decoder; a preparation still
            // running releases what it built.
            Monitor.PulseAll(gate);
        }
    }

    PocketSphinxDecoder Ready()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        return ready && decoder is not null ? decoder
            : throw new InvalidOperationException("PocketSphinxSpeechPlugin: the decoder is not ready");
    }

    /// <summary>
    /// The recognition thread: feeds the audio to the decoder while a grammar is set, closes an
    /// utterance when speech turns to silence or the recording ends, and leaves its hypothesis
    /// for <see cref="GetSpeech"/>. It owns the audio source and releases the decoder at the end.
    /// </summary>
    void Recognise()
    {
        var source = audio!;
        var buffer = new short[ChunkSamples];
        int fedGeneration = -1;
        bool heardSpeech = false;
        try
        {
            while (true)
            {
                int generation;
                lock (gate)
                {
                    while (!disposed && !listening) Monitor.Wait(gate);
                    if (disposed) return;
                    generation = grammarGeneration;
                }
                if (generation != fedGeneration)
                {
                    source.Restart();
                    fedGeneration = generation;
                    heardSpeech = false;
                }
                // Outside the lock: a live device blocks here until its next period.
                int n = source.Read(buffer);
                lock (gate)
                {
                    if (disposed) return;
                    // Audio read for an earlier grammar belongs to no utterance now.
                    if (!listening || generation != grammarGeneration) continue;
                    var d = decoder!;
                    if (n == 0)
                    {
                        Publish(d.EndUtterance());
                        listening = false;
                        continue;
                    }
                    if (d.Process(buffer.AsSpan(0, n))) heardSpeech = true;
                    else if (heardSpeech)
                    {
                        heardSpeech = false;
                        Publish(d.EndUtterance());
                    }
                }
            }
        }
        // The top of the recognition thread: an exception escaping it would end the process.
        catch (Exception e)
        {
            ready = false;
            Log.Error($"PocketSphinxSpeechPlugin.Recognise() recognition ended: {e.Message}");
        }
        finally
        {
            lock (gate)
            {
                decoder?.Dispose();
                decoder = null;
                audio = null;
            }
            source.Dispose();
        }
    }

    void Publish(string hypothesis)
    {
        if (hypothesis.Length > 0) Volatile.Write(ref speech, hypothesis);
    }
}
