/*
 * Feeds recordings to the PocketSphinx speech plug-in in place of a microphone. One test goes the
 * whole way from registered keywords through the written grammar file to the callback. The other
 * gives the plug-in a language, a recording or a model it cannot use, and expects a logged error
 * and a recogniser that stays not ready.
 */
using Vantage.Engine;
using Vantage.Engine.Desktop;
using Vantage.VR;

namespace Vantage.Desktop.Tests;

/// <summary>The desktop speech plug-in with the real decoder and model, fed recordings made by espeak-ng.</summary>
public sealed class SpeechDecoderTests
{
    [Fact]
    public void The_decoder_hears_paris_in_a_recording_against_the_keyword_grammar_and_the_paris_callback_fires()
    {
        using var folder = new TempFolder();
        string wav = SpokenWav.Make(folder, "paris");
        using var host = new HeadlessHost(platform: (data, resources) => new PlatformServices(data, resources)
        {
            SpeechPlugin = () => new PocketSphinxSpeechPlugin(wav),
        });
        var voice = new SceneObject("Voice").AddComponent<VoiceRecogniseSystem>();
        voice.SetLanguage(Language.English);
        // All three keywords report into one list, so a wrong or repeated recognition shows up in
        // the comparison as well.
        var heard = new List<string>();
        voice.AddListeningKeywordEvent("Paris", heard.Add);
        voice.AddListeningKeywordEvent("New York", heard.Add);
        voice.AddListeningKeywordEvent("Rio de Janeiro", heard.Add);

        // The decoder loads and listens on its own threads; each frame gives it a moment.
        for (int frame = 0; frame < 3000 && heard.Count == 0; frame++)
        {
            host.Step();
            host.World.MainThread.WaitForWork(TimeSpan.FromMilliseconds(10));
        }

        Assert.Equal(["Paris"], heard);
        string grammar = File.ReadAllText(host.World.Platform.PersistentDataPath + "/sync/keywords.gram");
        // The keywords are split by word position: paris, new and rio come first, york and de
        // second, janeiro third. The later positions are optional, so a single word such as
        // "paris" fits.
        Assert.Equal("#JSGF V1.0;grammar keywords;public <keywords> = (standard | paris | new | rio) [standard | york | de] [standard | janeiro];\n", grammar);
    }

    public enum Unready { German, CdQualityRecording, MissingModel }

    [Theory]
    [InlineData(Unready.German, "no speech model for German")]
    [InlineData(Unready.CdQualityRecording, "the decoder needs 16000 Hz mono 16-bit PCM, the file has 44100 Hz, 2 channel(s)")]
    [InlineData(Unready.MissingModel, "the English speech model is missing")]
    public void What_the_decoder_cannot_use_is_logged_and_leaves_it_not_ready(Unready reason, string logged)
    {
        using var folder = new TempFolder();
        string wav = reason == Unready.CdQualityRecording ? SpokenWav.MakeCdQualityTone(folder) : SpokenWav.Make(folder, "paris");
        string model = reason == Unready.MissingModel ? folder.Combine("no-model") : PocketSphinxSpeechPlugin.EnglishAcousticModel;
        var errors = new List<string>();
        using var first = new ManualResetEventSlim();
        // May be called from the decoder's own thread, hence the lock. The message is added before
        // the event is set, so whoever waits on it finds the message in the list.
        void Listen(LogEntry entry)
        {
            if (entry.Level != LogLevel.Error) return;
            lock (errors) errors.Add(entry.Message);
            first.Set();
        }
        // The log is shared by the whole process, so the listener is taken off again in the
        // finally block even when an assertion fails.
        Log.AddListener(Listen);
        try
        {
            using var plugin = new PocketSphinxSpeechPlugin(wav, model);
            plugin.PrepareDecoder(reason == Unready.German ? "German" : "English");

            Assert.True(first.Wait(TimeSpan.FromSeconds(30)), "the preparation logged nothing");
            Assert.False(plugin.IsRecognizerReady());
            Assert.Throws<InvalidOperationException>(() => plugin.AddGrammar(folder.Combine("keywords.gram")));
            lock (errors) Assert.Contains(errors, e => e.StartsWith("PocketSphinxSpeechPlugin.PrepareDecoder() ", StringComparison.Ordinal) && e.Contains(logged, StringComparison.Ordinal));
        }
        finally { Log.RemoveListener(Listen); }
    }
}
