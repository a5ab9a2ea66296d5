using System.Text.Json.Nodes;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.Tests.Shared;

namespace Vantage.Player.Tests.Hotspots;

/// <summary>
/// A question project played by the player's shell with the shipped table: the start scene open,
/// every change of a logic variable recorded with its frame, and handles on the 3D question hotspots.
/// </summary>
sealed class QuestionWorld : IDisposable
{
    readonly QuestionProject project;

    public QuestionWorld(JsonArray hotspots, string? multiUser = null, int? seed = null, bool visit = true)
    {
        project = new QuestionProject(hotspots, multiUser);
        Scene = new HotspotSceneWorld(project.Project);
        if (seed is { } s) VexEngineLibUtility.random = new Random(s);
        AppLogicCenter.ValueChangedEvent += Record;
        if (visit) Scene.Visit(HotspotProject.StartScene);
    }

    public HotspotSceneWorld Scene { get; }
    public HeadlessHost Host => Scene.Host;
    public long Frame => Host.World.Time.FrameCount;

    /// <summary>Every change of a logic variable: its name, the frame and the value after it.</summary>
    public List<(string key, long frame, float value)> Changes { get; } = [];

    void Record(string key) => Changes.Add((key, Frame, AppLogicCenter.GetFloat(key)));

    public Hotspot_QuizBoxMesh Quiz(int index = 0) => (Hotspot_QuizBoxMesh)HotspotSceneWorld.Elements[index];

    public Hotspot_TrainingBoxMesh Training(int index = 0) => (Hotspot_TrainingBoxMesh)HotspotSceneWorld.Elements[index];

    /// <summary>Opens the hotspot as the user does (its icon confirmed) and lets the content grow.</summary>
    public void Open(HotspotElementMeshBase hotspot)
    {
        hotspot.triggerIcon!.OnInteractConfirmed();
        Host.Step(40);
    }

    /// <summary>Confirms the slot as the ray input does.</summary>
    public static void Confirm(QuestionAnswerMesh slot) => slot.answerInputReaction!.Confirm();

    /// <summary>Steps until the condition holds and gives the frames it took.</summary>
    public int FramesUntil(Func<bool> condition, int max = 2000)
    {
        for (int frames = 0; frames <= max; frames++)
        {
            if (condition()) return frames;
            Host.Step();
        }
        throw new Xunit.Sdk.XunitException($"the condition did not hold within {max} frames");
    }

    /// <summary>Runs with real time until the condition holds (downloads, audio loads).</summary>
    public void RunUntil(Func<bool> condition, string what) => Scene.RunUntil(condition, what);

    public static Color StyleColour(QuestionAnswerMesh slot) => slot.answerBackground!.textureColor;

    public static Color Hex(string html) => VexEngineLibUtility.ParseHtmlString(html);

    public void Dispose()
    {
        AppLogicCenter.ValueChangedEvent -= Record;
        Scene.Dispose();
        project.Dispose();
    }
}
