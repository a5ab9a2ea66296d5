/*
 * Runs the voice recognise system against scripted speech plug-ins, from registered keyword to
 * callback. Registering a keyword leads, over several frames, to a prepared decoder, a grammar
 * file and a listening processor; speech given to the plug-in then reaches the callback in the
 * next frame. The tests tell a new decoder from a reused one by counting plug-ins, and a rebuilt
 * grammar by counting grammar paths. VoiceWorld.Plugin is the newest plug-in, so a replaced one is
 * reached through its index.
 */
using System.Text;
using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

/// <summary>The voice recognise system and its processor over a scripted speech plug-in.</summary>
public sealed class VoiceRecogniseSystemTests
{
    [Fact]
    public void Keywords_become_a_grammar_file_for_the_decoder_and_heard_speech_calls_the_first_registered_keyword()
    {
        using var voice = new VoiceWorld();
        var paris = voice.Listen("Paris");
        var newYork = voice.Listen("New York");
        voice.System.AddListeningKeywordEvent("Rio de Janeiro", _ => { });

        // The scripted plug-in needs this many polls before it is ready, so the processor cannot
        // be listening yet.
        voice.Step(VoiceWorld.PollsBeforeReady);
        Assert.False(voice.Processor.listening);
        voice.StepUntilListening();

        var plugin = Assert.Single(voice.Plugins);
        Assert.Equal(("English", voice.Host.World.Platform), (plugin.Language, plugin.Context));
        Assert.Equal([voice.GrammarPath], plugin.GrammarPaths);
        string line = "#JSGF V1.0;grammar keywords;public <keywords> = (standard | paris | new | rio) [standard | york | de] [standard | janeiro];\n";
        // Compared as bytes, so a byte order mark or a different line ending would fail.
        Assert.Equal(Encoding.UTF8.GetBytes(line), File.ReadAllBytes(voice.GrammarPath));
        Assert.Equal(1, voice.Log.Count(LogLevel.Info, "Initializing english decoder"));
        Assert.Equal(1, voice.Log.Count(LogLevel.Info, "English decoder initialized in "));
        Assert.Equal(1, voice.Log.Count(LogLevel.Info, "Recognition started in "));
        Assert.Null(voice.Processor.keywordsInQueue);

        // Both keywords occur in the speech. Paris wins because it was registered first, although
        // "new york" is spoken first.
        plugin.Say(" new york paris ");
        voice.Step();
        Assert.Equal(["Paris"], paris);
        Assert.Empty(newYork);
        // The speech is cleared once handled, so the same words are not matched again in the next
        // frame.
        Assert.Equal("", plugin.GetSpeech());
        Assert.Equal(1, voice.Log.Count(LogLevel.Info, "Listened: new york paris"));

        // Writes a plain list, one keyword per line, over the grammar at the same path.
        voice.Processor.CreateKeywordList(["paris", "new york"]);
        Assert.Equal("paris\nnew york\n", File.ReadAllText(voice.GrammarPath));
    }

    [Fact]
    public void An_unknown_word_becomes_the_filler_a_keyword_of_only_filler_is_dropped_and_the_filler_matches_nothing()
    {
        using var voice = new VoiceWorld();
        // "zork" is not among the plug-in's known words, while "new" and "stand" are.
        var zork = voice.Listen("Zork");
        var newZork = voice.Listen("New Zork");
        var stand = voice.Listen("Stand");
        voice.StepUntilListening();

        // Logged once, although two keywords contain the word.
        Assert.Equal(1, voice.Log.Count(LogLevel.Error, "zork doesn't exist in the language dictionary, this word will be ignored and the word standard will take its place during recognition"));
        // "Zork" turns into "standard" alone and is dropped. "New Zork" turns into "new standard",
        // which puts "new" in the first group and a second "standard" in the optional one.
        Assert.Equal("#JSGF V1.0;grammar keywords;public <keywords> = (standard | new | stand) [standard | standard];\n", File.ReadAllText(voice.GrammarPath));

        // The dropped "Zork" must not answer to the filler, nor may "Stand", which is only a part
        // of that word.
        voice.Plugin.Say("standard");
        voice.Step();
        // The filler stands in for the unknown word, and the callback still receives the keyword
        // as it was registered.
        voice.Plugin.Say("new standard");
        voice.Step();
        Assert.Empty(zork);
        Assert.Empty(stand);
        Assert.Equal(["New Zork"], newZork);
    }

    [Fact]
    public void A_second_callback_keeps_listening_as_it_is_while_removing_one_rebuilds_the_grammar_and_a_new_language_a_new_decoder()
    {
        using var voice = new VoiceWorld();
        var first = new List<string>();
        var second = new List<string>();
        voice.System.AddListeningKeywordEvent("Paris", first.Add);
        voice.StepUntilListening();

        // The set of keywords is unchanged, so no second grammar is loaded in the ten frames that
        // follow.
        voice.System.AddListeningKeywordEvent("Paris", second.Add);
        voice.Step(10);
        Assert.Single(voice.Plugin.GrammarPaths);

        // This creates a new delegate, but one with the same target and method equals the
        // registered one, so the removal finds it.
        voice.System.RemoveListeningKeywordEvent("Paris", first.Add);
        voice.Step();
        Assert.Single(voice.Plugins);
        // The same decoder gets a second grammar, although Paris still has a callback left.
        Assert.Equal(2, voice.Plugin.GrammarPaths.Count);
        Assert.Contains(nameof(ISpeechPlugin.StopRecognizer), voice.Plugin.Calls);
        voice.Plugin.Say("paris");
        voice.Step();
        Assert.Equal((0, 1), (first.Count, second.Count));

        voice.System.SetLanguage(Language.German);
        // Changing the language disposes the old decoder within the call, before any frame runs.
        Assert.True(voice.Plugins[0].Disposed);
        Assert.Equal(1, voice.Log.Count(LogLevel.Info, "Recognition stopped"));
        voice.Listen("Paris");
        voice.StepUntilListening();
        Assert.Equal(2, voice.Plugins.Count);
        Assert.Equal("German", voice.Plugin.Language);
    }

    [Fact]
    public void Without_a_speech_plugin_each_keyword_change_tries_again_instead_of_waiting_on_a_queue_nobody_reads()
    {
        using var voice = new VoiceWorld(withPlugin: false);
        voice.Listen("Paris");
        voice.Step();
        // A queue left here would wait for a decoder that never came, and the next registration
        // would merely join it.
        Assert.Null(voice.Processor.keywordsInQueue);

        voice.Listen("York");
        voice.Step();
        Assert.Null(voice.Processor.keywordsInQueue);
        // One failed attempt for each of the two registrations.
        Assert.Equal(2, voice.Log.Count(LogLevel.Error, "VoiceProcessorAndroid.SetUpDecoder() the speech plug-in cannot be had"));
        Assert.False(voice.Processor.listening);
    }

    [Fact]
    public void A_failing_plugin_call_drops_the_decoder_and_the_next_keyword_change_starts_with_a_new_one()
    {
        using var voice = new VoiceWorld();
        // The world adds a plug-in to its list before calling this, so the count is 1 for the
        // first one and the replacement works normally.
        voice.OnPlugin = plugin => { if (voice.Plugins.Count == 1) plugin.FailOnce = nameof(ISpeechPlugin.AddGrammar); };
        voice.Listen("Paris");
        // The polls until the plug-in is ready, and two more frames to reach the failing call.
        voice.Step(VoiceWorld.PollsBeforeReady + 2);
        Assert.Equal(1, voice.Log.Count(LogLevel.Exception, "InvalidOperationException: FakeSpeechPlugin.AddGrammar: scripted failure"));
        Assert.True(voice.Plugins[0].Disposed);
        Assert.Null(voice.Processor.DecoderTest);
        Assert.Null(voice.Processor.keywordsInQueue);

        var york = voice.Listen("York");
        voice.StepUntilListening();
        Assert.Equal(2, voice.Plugins.Count);
        Assert.Contains("york", File.ReadAllText(voice.GrammarPath));
        voice.Plugin.Say("york");
        voice.Step();
        Assert.Equal(["York"], york);
    }

    [Fact]
    public void Listening_to_no_keywords_prepares_a_fresh_decoder_without_a_grammar_and_keywords_queued_meanwhile_wait_for_it()
    {
        using var voice = new VoiceWorld();
        voice.Listen("Paris");
        voice.StepUntilListening();

        // An empty list discards the current decoder at once and has a new one prepared.
        voice.Processor.StartListen([]);
        Assert.True(voice.Plugins[0].Disposed);
        voice.Step(10);
        Assert.Equal(2, voice.Plugins.Count);
        // Ready but idle: with no keywords there is no grammar to load and nothing to listen for.
        Assert.True(voice.Plugin.IsRecognizerReady());
        Assert.Empty(voice.Plugin.GrammarPaths);
        Assert.False(voice.Processor.listening);
        Assert.Null(voice.Processor.keywordsInQueue);

        // Keywords arriving while the next fresh decoder is still being prepared.
        voice.Processor.StartListen([]);
        voice.Step();
        // One frame into the preparation the decoder is not ready, so these keywords have to wait.
        voice.Processor.StartListen(["Paris"]);
        voice.StepUntilListening();
        // The first decoder and one for each empty list; the waiting keywords use the third
        // instead of asking for a fourth.
        Assert.Equal(3, voice.Plugins.Count);
        Assert.Single(voice.Plugin.GrammarPaths);
        Assert.Equal(0, voice.Log.Count(LogLevel.Exception, ""));
    }

    [Fact]
    public void A_second_system_destroys_itself_and_keywords_before_initialisation_are_refused()
    {
        using var host = new HeadlessHost();
        using var log = new Foundation.LogCapture();
        var first = new SceneObject("Voice").AddComponent<VoiceRecogniseSystem>();
        var second = new SceneObject("Voice 2").AddComponent<VoiceRecogniseSystem>();
        // No language has been set on this system, so the keyword is refused.
        first.AddListeningKeywordEvent("Paris", _ => { });
        host.Step();

        Assert.Same(first, VoiceRecogniseSystem.instance);
        Assert.True(EngineObject.IsGone(second));
        Assert.True(first.SceneObject.IsPersistent);
        Assert.Equal(1, log.Count(LogLevel.Error, "You need to initialize the voice recognise system before adding keywords"));
        // The refused keyword leaves nothing behind, neither an entry nor a pending start.
        Assert.Empty(first.listenActionDict);
        Assert.False(first.StartListeningOnLateUpdate);
    }
}
