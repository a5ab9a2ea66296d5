using Vantage.Data;
using Vantage.Engine;
using Vantage.Media;
using Vantage.MultiUser;
using Vantage.Player.Tests.Shell;
using Vantage.Shell;
using static Vantage.Player.Tests.Shell.NavigationWorld;

namespace Vantage.Player.Tests.MultiUser;

/// <summary>A media scene whose opening the test holds: it opens in the frame after <see cref="hold"/> is off.</summary>
sealed class HeldMediaScene : MediaSceneScriptBase
{
    public static bool hold;

    protected override void OnStarted() => targetOpen = true;

    protected override void OnFrame()
    {
        if (!hold && targetOpen && !isOpened) isOpened = true;
    }

    protected override void LoadSceneMedia() { }

    public override void CloseCurrentScene(bool immediate)
    {
        targetOpen = false;
        isOpened = false;
    }
}

/// <summary>
/// Navigation and the prepare scene over the real session manager on the in-memory transport: the
/// device's scene switches, jumps and library returns reach the other devices, and the host's
/// network scene change loads only the scene of a visit this device accepted.
/// </summary>
public sealed class LocalNetworkSceneTests
{
    static string Hex(params int[] values) => string.Concat(values.Select(v => Convert.ToHexString(BitConverter.GetBytes(v))));

    // A prepared visit as the host relays it: not streamed, from 0 ms, stack and auto-play on, no override.
    static string Visit(int sceneId) => Hex(sceneId) + "00" + Hex(0) + "01" + "01" + "00";

    static NavigationWorld HeldWorld()
    {
        HeldMediaScene.hold = false;
        var world = new NavigationWorld();
        foreach (string name in NavigationWorld.MediaScenes) world.Host.World.RegisterScene(name, w => new SceneObject(w, "MediaScene").AddComponent<HeldMediaScene>());
        return world;
    }

    static void Prepare(ScriptedPeer host, int sceneId) =>
        Assert.True(host.Local.SendTargetCall(LanRig.DeviceConnection(host), "TargetPrepareLoadScene", w => w.WriteBytes(Convert.FromHexString(Visit(sceneId)))));

    [Fact]
    public void A_client_loads_only_the_engine_scene_of_the_visit_it_accepted()
    {
        using var nav = HeldWorld();
        using var rig = new LanRig(nav.Host);
        var host = rig.JoinPeerHost(NavigationWorld.MediaScenes);

        // A visit refused here (not cached, streaming off): the host's scene change is dropped, the device stays and is ready.
        Prepare(host, Uncached);
        rig.Step(3);
        Assert.Equal(1, nav.Log.Count(LogLevel.Error, "NavigationManager.StartLoadScene(): newScene is not yet completely cached. id=7"));
        Assert.True(host.Session.ServerChangeScene(NavigationManager.VideoScene));
        rig.Step(3);
        Assert.Equal(1, nav.Log.Count(LogLevel.Warning, "MultiUserLocalNetworkManager:: network scene change dropped"));
        Assert.Empty(nav.Loads);
        Assert.True(rig.Manager.IsClientReady);

        // An accepted visit of a stereo image: another name is dropped, its own loads.
        Prepare(host, B);
        rig.Step(3);
        Assert.Equal(NavigationManager.ImageStereoScene, nav.Nav.awaitedNetworkScene);
        Assert.True(host.Session.ServerChangeScene(NavigationManager.ImageScene));
        rig.Step(3);
        Assert.Empty(nav.Loads);
        Assert.True(host.Session.ServerChangeScene(NavigationManager.ImageStereoScene));
        rig.Until(() => Current is { isOpened: true }, "the visit to open");
        Assert.Equal([NavigationManager.ImageStereoScene], nav.Loads);
        Assert.Equal(B, DataContainer.instance.selectedSceneId);
        Assert.Null(nav.Nav.awaitedNetworkScene);
    }

    static HeldMediaScene? Current => MediaSceneScriptBase.currentScene as HeldMediaScene;

    [Fact]
    public void Switches_that_come_while_the_scene_still_opens_end_on_the_latest_once_it_has_opened()
    {
        using var nav = HeldWorld();
        using var rig = new LanRig(nav.Host);
        var host = rig.JoinPeerHost(NavigationWorld.MediaScenes);
        Prepare(host, A);
        rig.Step(3);
        HeldMediaScene.hold = true;
        Assert.True(host.Session.ServerChangeScene(NavigationManager.VideoScene));
        rig.Until(() => Current is { targetOpen: true }, "scene A to start opening");

        // Two switches, each a prepared visit and its scene change, while A still opens.
        Prepare(host, C);
        rig.Step(2);
        Assert.True(host.Session.ServerChangeScene(NavigationManager.ImageScene));
        rig.Step(2);
        Prepare(host, B);
        rig.Step(2);
        Assert.True(host.Session.ServerChangeScene(NavigationManager.ImageStereoScene));
        rig.Step(10);
        Assert.Equal([NavigationManager.VideoScene], nav.Loads);
        Assert.Equal(A, DataContainer.instance.selectedSceneId);

        HeldMediaScene.hold = false;
        rig.Until(() => nav.Loads.Count == 2 && Current is { isOpened: true }, "the latest switch");
        Assert.Equal([NavigationManager.VideoScene, NavigationManager.ImageStereoScene], nav.Loads);
        Assert.Equal(B, DataContainer.instance.selectedSceneId);
        // The session goes on.
        Assert.True(rig.Manager.IsClientConnected && rig.Manager.IsClientReady);
        Assert.All(host.Session.ServerConnections, c => Assert.True(c.isReady));
    }

    [Theory]
    [InlineData("relay")]       // a switch started here with relay
    [InlineData("stereo")]      // a mono source shown as top-bottom: the change names the stereo scene
    [InlineData("jump host")]   // command previous/forward on the host
    [InlineData("jump client")] // the same on a client: ignored
    [InlineData("library")]     // back to the project library
    public void Navigation_reaches_the_other_devices_on_the_local_network(string caller)
    {
        using var nav = HeldWorld();
        using var rig = new LanRig(nav.Host);
        ScriptedPeer peer;
        if (caller == "jump client") peer = rig.JoinPeerHost(NavigationWorld.MediaScenes);
        else
        {
            rig.HostRoom();
            peer = rig.Join();
        }
        peer.Calls.Clear();
        var target = new SceneCommandParameterModel { targetSceneEntry = new TargetSceneEntryModel { targetSceneId = C } };

        switch (caller)
        {
            case "relay":
                NavigationManager.StartLoadScene(C, false, 0, true, true, null, true, true);
                break;
            case "stereo":
                NavigationManager.StartLoadScene(TopBottom, false, 0, true, true, null, true, true);
                break;
            case "jump host":
            case "jump client":
                CommandExecuter.ExecuteCommand(CommandType.forward, target);
                break;
            case "library":
                CommandExecuter.ExecuteCommand(CommandType.backToLibrary, null);
                rig.Until(() => nav.Active == NavigationManager.ProjectLibraryScene, "the library");
                Assert.Single(peer.ArgsOf("TargetBackToProjectLibrary"));
                Assert.False(rig.Manager.IsServerActive || rig.Manager.IsServer);
                return;
        }
        rig.StepSeconds(3.2f);
        if (caller == "jump client")
        {
            Assert.Empty(peer.ArgsOf("CmdPrepareLoadSceneOnAllExceptSender"));
            Assert.Equal(0, DataContainer.instance.selectedSceneId);
            Assert.Empty(nav.Loads);
            return;
        }
        string scene = caller == "stereo" ? NavigationManager.VideoStereoScene : NavigationManager.ImageScene;
        Assert.Equal([Visit(caller == "stereo" ? TopBottom : C)], peer.ArgsOf("TargetPrepareLoadScene"));
        Assert.Equal(scene, rig.Manager.NetworkSceneName);
        rig.Until(() => nav.Active == scene, "the network scene");
        Assert.Equal([scene], peer.Scenes);
    }

    [Theory]
    [InlineData("host")]   // the session starts: only the host goes on, relayed
    [InlineData("client")] // a client waits for the host's scene change
    [InlineData("solo")]   // the solo button ends the hosting first
    public void The_prepare_scene_searches_on_a_local_hub_and_starts_the_session_by_role(string role)
    {
        using var project = new PrepareProject(multiuser: true, connection: MultiUserConstants.MULTI_USER_CONNECTION_LOCAL);
        using var run = project.Start();
        run.Open();
        var lan = MultiUserLocalNetworkManager.instance!;
        var network = new Vantage.Engine.Networking.InMemoryNetwork();
        lan.Options = Vantage.Engine.Networking.LanSessionOptions.CreateLoopback() with { Transport = _ => new Vantage.Engine.Networking.InMemoryNetTransport(network), Port = 0 };
        lan._networkDiscovery!.SocketFactory = at => new MemoryDatagramSocket(at);
        var networkInfo = run.Object(PrepareScene.NetworkInfoName);

        // The hand-over: the panel shows and the device searches for rooms.
        run.RunUntil(() => networkInfo.ActiveSelf, "the connection panel did not show");
        Assert.True(lan.IsInitiliazed);
        Assert.NotNull(lan._checkForOutdatedServer);
        Assert.NotNull(lan._networkDiscovery.SearchSocket);

        if (role != "client")
        {
            lan.SwitchToHostMode();
            run.RunUntil(() => lan.IsServer && lan.IsServerActive, "the device did not host");
        }
        var script = run.Script;
        if (role == "solo")
        {
            script.RunAsSingleUserWithMultiUserEnabled();
            Assert.False(lan.IsServerActive || lan.IsServer);
            run.WaitForScene(NavigationManager.VideoScene);
            return;
        }
        script.StartRoutine(script.DelaySwitchSceneFromNetwork(-1));
        if (role == "host")
        {
            run.WaitForScene(NavigationManager.VideoScene);
            Assert.Equal(NavigationManager.VideoScene, lan.NetworkSceneName);
            Assert.Equal(1, DataContainer.instance.selectedSceneId);
            return;
        }
        run.Host.StepSeconds(5f);
        Assert.Equal(PrepareScene.Name, run.Active);
        Assert.Equal(0, DataContainer.instance.selectedSceneId);
    }
}
