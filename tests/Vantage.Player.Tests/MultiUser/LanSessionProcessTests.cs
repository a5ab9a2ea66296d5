using Vantage.Engine.Networking;
using Vantage.SessionPeer;
using Vantage.Tests.Shared;
using static Vantage.Tests.Shared.QuestionProject;

namespace Vantage.Player.Tests.MultiUser;

/// <summary>
/// Two real devices on loopback: this test process is the device under test, the session peer
/// program in a process of its own the other one, both started as the app starts against one
/// content server. LiteNetLib runs on 127.0.0.1 and the discovery broadcasts to 127.255.255.255 on
/// the test's free ports.
/// </summary>
public sealed class LanSessionProcessTests
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    // A 3D quiz after the fixture's three hotspots, so its sibling index is 3.
    public const int QuizIndex = 3;

    static QuestionProject Project(string sessionType = "1to1") =>
        new([Question("quiz", [Answer("A", false), Answer("B", true), Answer("C", false)], resolveMs: 0, resultMs: 0)],
            multiUser: "local", fixtureHotspots: true, sessionType: sessionType);

    /// <summary>The device under test and the peer, each at its connection panel.</summary>
    sealed class Pair : IDisposable
    {
        readonly string folder = Directory.CreateTempSubdirectory("vantage-lan-pair-").FullName;

        public Pair(QuestionProject project)
        {
            Project = project;
            int discovery = PeerProcess.FreeUdpPort(), session = PeerProcess.FreeUdpPort();
            string api = project.Project.Server.BaseAddress;
            Peer = PeerProcess.Start(api, discovery, session, Path.Combine(folder, "peer"));
            // A lost host is noticed within two seconds here; the default time-out would only slow the test.
            var lan = LanSessionOptions.CreateLoopback() with { DiscoveryPort = discovery, Port = session, DisconnectTimeoutMs = 2000 };
            Device = new SessionDevice(api, lan, Path.Combine(folder, "device"));
            Assert.True(Device.OpenPanel(Limit), "the device under test did not reach the panel: " + Errors(Device));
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
                $"the device under test never showed: {what}\n{Errors(Device)}\n{Peer.Describe()}");
            return found!;
        }

        public PeerEvent DeviceWaitFor(string name) => DeviceWaitFor(e => e.@event == name, name);

        public void Dispose()
        {
            Peer.Dispose();
            Device.Dispose();
            Project.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    static string Errors(SessionDevice device) =>
        "device events:\n  " + string.Join("\n  ", device.Events.Select(e => e.ToJson()));

    [Fact]
    public void Both_devices_start_as_the_app_does_and_reach_the_connection_panel_of_the_local_hub()
    {
        using var pair = new Pair(Project());
        Assert.Equal(PrepareSceneName, pair.Device.World.ActiveScene.Name);
        Assert.Contains(pair.Peer.Events, e => e.@event == PeerEvent.Scene && e.name == PrepareSceneName);
        // An unknown command is refused with an error event, and the peer goes on.
        pair.Peer.Send("fly 3");
        pair.Peer.WaitFor(e => e.@event == PeerEvent.Error && e.text == "unknown command: fly 3", "the refusal", Limit, pair.Frame);
        Assert.False(pair.Peer.HasExited);
    }

    const string PrepareSceneName = Vantage.Shell.NavigationManager.PrepareScene;
}
