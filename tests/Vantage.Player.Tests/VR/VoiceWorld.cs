using Vantage.Engine;
using Vantage.Player.Tests.Foundation;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

/// <summary>
/// A headless world whose platform hands out <see cref="FakeSpeechPlugin"/>s (or, with
/// <c>withPlugin: false</c>, has no speech plug-in), with the voice recognise system set to
/// English and a log capture. Open it inside the test with <c>using</c>.
/// </summary>
sealed class VoiceWorld : IDisposable
{
    public const int PollsBeforeReady = 3;

    public static readonly string[] KnownWords = ["standard", "paris", "new", "york", "rio", "de", "janeiro", "stand"];

    public VoiceWorld(bool withPlugin = true)
    {
        Host = new HeadlessHost(platform: (data, resources) => new PlatformServices(data, resources)
        {
            SpeechPlugin = withPlugin ? CreatePlugin : null,
        });
        System = new SceneObject("Voice").AddComponent<VoiceRecogniseSystem>();
        System.SetLanguage(Language.English);
    }

    public HeadlessHost Host { get; }
    public LogCapture Log { get; } = new();
    public VoiceRecogniseSystem System { get; }
    public VoiceProcessorAndroid Processor => (VoiceProcessorAndroid)System.voiceProcessor!;
    public List<FakeSpeechPlugin> Plugins { get; } = [];
    public FakeSpeechPlugin Plugin => Plugins[^1];

    /// <summary>Called on every new plug-in before the processor uses it.</summary>
    public Action<FakeSpeechPlugin>? OnPlugin { get; set; }

    public string GrammarPath => Host.World.Platform.PersistentDataPath + "/sync/keywords.gram";

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepUntilListening() => Assert.True(Host.StepUntil(() => Processor.listening, maxFrames: 100), "the processor never started listening");

    /// <summary>Registers the keyword with a callback that records what it was called with.</summary>
    public List<string> Listen(string keyword)
    {
        var heard = new List<string>();
        System.AddListeningKeywordEvent(keyword, heard.Add);
        return heard;
    }

    ISpeechPlugin CreatePlugin()
    {
        var plugin = new FakeSpeechPlugin(PollsBeforeReady, KnownWords);
        Plugins.Add(plugin);
        OnPlugin?.Invoke(plugin);
        return plugin;
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
    }
}
