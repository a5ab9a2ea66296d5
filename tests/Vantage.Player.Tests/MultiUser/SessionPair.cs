using System.Text.Json.Nodes;
using Vantage.Engine.Networking;
using Vantage.Media;
using Vantage.SessionPeer;
using Vantage.Tests.Shared;
using static Vantage.Tests.Shared.QuestionProject;

namespace Vantage.Player.Tests.MultiUser;

/// <summary>
/// Two real devices on loopback, each at its connection panel after the start flow: this test process
/// is the device under test, the session peer program in a process of its own the other one, both
/// against one content server. The local network uses the test's free ports (LiteNetLib on 127.0.0.1,
/// discovery broadcast to 127.255.255.255). The project: the hotspot fixture with a 3D quiz after its
/// three hotspots, every scene downloaded at the start, so a switch to the second scene plays on both.
/// </summary>
sealed class SessionPair : IDisposable
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>The quiz's sibling index.</summary>
    public const int QuizIndex = 3;

    readonly string folder = Directory.CreateTempSubdirectory("vantage-session-pair-").FullName;

    /// <summary>The project on its server, hub settings changed by <paramref name="settings"/>.</summary>
    public static QuestionProject CreateProject(string connection, string sessionType = "1to1", Action<JsonNode>? settings = null)
    {
        var project = new QuestionProject([Question("quiz", [Answer("A", false), Answer("B", true), Answer("C", false)], resolveMs: 0, resultMs: 0)],
            multiUser: connection, fixtureHotspots: true, sessionType: sessionType);
        foreach (string file in new[] { "root.json", "enrolment.json" })
        {
            string path = Path.Combine(project.Project.Folder, file);
            var json = JsonNode.Parse(File.ReadAllText(path))!;
            var hub = file == "root.json" ? json["settings"]! : json["reply"]!["settings"]!;
            hub["optionAutoDownload"] = true;
            settings?.Invoke(hub);
            File.WriteAllText(path, json.ToJsonString());
        }
        return project;
    }

    /// <summary>Both devices at their panels; <paramref name="peerEnvironment"/> goes to the peer's process.</summary>
    public SessionPair(QuestionProject project, IReadOnlyDictionary<string, string>? peerEnvironment = null)
    {
        Project = project;
        int discovery = PeerProcess.FreeUdpPort(), session = PeerProcess.FreeUdpPort();
        string api = project.Project.Server.BaseAddress;
        Peer = PeerProcess.Start(api, discovery, session, Path.Combine(folder, "peer"), peerEnvironment);
        // A lost host is noticed within two seconds here; the default time-out would only slow the test.
        var lan = LanSessionOptions.CreateLoopback() with { DiscoveryPort = discovery, Port = session, DisconnectTimeoutMs = 2000 };
        Device = new SessionDevice(api, lan, Path.Combine(folder, "device"));
        Assert.True(Device.OpenPanel(Limit), "the device under test did not reach the panel\n" + Describe());
        Peer.WaitFor(PeerEvent.Panel, Limit, Frame);
    }

    public QuestionProject Project { get; }
    public PeerProcess Peer { get; }
    public SessionDevice Device { get; }

    /// <summary>One frame of the device under test, with the short real pause between frames.</summary>
    public void Frame()
    {
        Device.Frame();
        Device.World.MainThread.WaitForWork(SessionDevice.FramePause);
    }

    /// <summary>Runs the device under test until one of its events matches.</summary>
    public PeerEvent DeviceWaitFor(Func<PeerEvent, bool> match, string what)
    {
        PeerEvent? found = null;
        Assert.True(Device.RunUntil(() => (found = Device.Events.FirstOrDefault(match)) is not null, Limit),
            $"the device under test never showed: {what}\n{Describe()}\n{Peer.Describe()}");
        return found!;
    }

    public PeerEvent DeviceWaitFor(string name) => DeviceWaitFor(e => e.@event == name, name);

    /// <summary>Runs the device under test until its open media scene is <paramref name="sceneId"/>.</summary>
    public void UntilOpenHere(int sceneId) =>
        Assert.True(Device.RunUntil(() => MediaSceneScriptBase.currentScene is { isOpened: true } open && open.usedScene?.id == sceneId, Limit),
            $"scene {sceneId} did not open here\n{Describe()}\n{Peer.Describe()}");

    /// <summary>Runs the device under test until the peer reports scene <paramref name="sceneId"/> open.</summary>
    public void UntilOpenAtPeer(int sceneId) =>
        Peer.WaitFor(e => e.@event == PeerEvent.Opened && e.scene == sceneId, $"scene {sceneId} open", Limit, Frame);

    public string Describe() =>
        "device events:\n  " + string.Join("\n  ", Device.Events.Select(e => e.ToJson())) + "\ndevice log (last lines):\n  " + string.Join("\n  ", Device.LogTail);

    public void Dispose()
    {
        Peer.Dispose();
        Device.Dispose();
        Project.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
