using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Vantage.Engine;
using Vantage.Engine.Networking;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.Media;
using Vantage.MultiUser;
using Vantage.Shell;

namespace Vantage.SessionPeer;

/// <summary>
/// One whole device of a session: the real player on a headless world, started as the app starts it
/// (splash, project library, the first hub, prepare scene) against a content server, and driven
/// through the connection panel's buttons and the scenes' own hotspots. What it shows or does is
/// reported as <see cref="PeerEvent"/>s, read from the player's log lines, the loaded scenes and the
/// HUD's dialogs; nothing in the player knows it is watched. One per process (the player's singletons).
/// </summary>
public sealed class SessionDevice : IDisposable
{
    /// <summary>Real time between two frames, so the other process and the sockets get the processor.</summary>
    public static readonly TimeSpan FramePause = TimeSpan.FromMilliseconds(4);

    readonly object gate = new();
    readonly List<PeerEvent> events = [];
    readonly List<IEnumerator> scripts = [];
    // Scheduled from log lines, which may come from another thread; taken up by the next frame.
    readonly ConcurrentQueue<IEnumerator> scheduled = new();
    readonly Queue<string> logTail = new();
    readonly Action<PeerEvent>? onEvent;
    DialogBase? shownDialog;
    string? shownText;
    MediaSceneScriptBase? openedScene;
    MultiUserLocalNetworkDiscovery? watchedDiscovery;
    bool wasConnected, lostSession, requestSinceLoss, panelReported;

    /// <summary>
    /// The player on <paramref name="dataFolder"/> (a temporary one when null) against the content
    /// server at <paramref name="apiUrl"/>, its sessions on <paramref name="lan"/>; every event also
    /// goes to <paramref name="onEvent"/>, on the thread that noticed it.
    /// </summary>
    public SessionDevice(string apiUrl, LanSessionOptions lan, string? dataFolder = null, Action<PeerEvent>? onEvent = null)
    {
        ArgumentNullException.ThrowIfNull(apiUrl);
        ArgumentNullException.ThrowIfNull(lan);
        this.onEvent = onEvent;
        PlayerReset.ResetAll();
        Host = new HeadlessHost(dataFolder);
        World.Platform.LanSession = lan;
        // No font files without a window: a plain one, so the panel's texts lay out.
        var glyphs = Enumerable.Range(32, 95).Select(cp => new Glyph(cp, new Rect(0, 0, 1, 1), System.Numerics.Vector2.Zero, 10f));
        World.Render.DefaultFont = new Font("mono", 10, new Texture2D(1, 1), glyphs);
        Log.AddListener(OnLog);
        World.SceneChanged += OnSceneChanged;
        AppManager.apiUrlOverride = apiUrl.TrimEnd('/');
        // As the app registers them, with the start checks, the library and the prepare scene.
        ShellScenes.Register(World, new PlayerStartOptions(runStartFlow: true));
        World.LoadScene(ShellScenes.SplashSphere);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;

    /// <summary>Every event so far, in order.</summary>
    public IReadOnlyList<PeerEvent> Events
    {
        get { lock (gate) return [.. events]; }
    }

    public static MultiUserLocalNetworkManager? Manager => MultiUserLocalNetworkManager.instance;

    public NetworkUIController? Panel => Find<NetworkUIController>();

    /// <summary>Runs one frame of 1/60 s, then what the commands scheduled, then looks at what shows.</summary>
    public void Frame()
    {
        Host.Step();
        while (scheduled.TryDequeue(out var next)) scripts.Add(next);
        foreach (var script in scripts.ToArray())
            if (!script.MoveNext()) scripts.Remove(script);
        Observe();
    }

    /// <summary>Runs frames with a short real pause between them until the condition holds; false after <paramref name="timeout"/>.</summary>
    public bool RunUntil(Func<bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            Frame();
            World.MainThread.WaitForWork(FramePause);
        }
        return true;
    }

    /// <summary>
    /// The start flow as a user meets it: the splash, the library's first hub chosen, the prepare scene
    /// until it hands over to the connection panel. False, with an error event, when it did not get there.
    /// </summary>
    public bool OpenPanel(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        TimeSpan Left() => deadline - DateTime.UtcNow;
        if (!RunUntil(() => FirstHub() is { } hub && hub.SceneObject.ActiveInHierarchy, Left()))
            return Fail("the project library listed no hub");
        FirstHub()!.button!.OnClick.Invoke();
        if (!RunUntil(() => panelReported, Left())) return Fail("the prepare scene did not open the connection panel");
        return true;
    }

    HubEntryItem? FirstHub() => World.ActiveScene.Name == ProjectLibraryScene.Name
        ? World.FindComponent<HubGroupManager>()?.generatedList.FirstOrDefault()
        : null;

    /// <summary>Carries out one command line; false, with an error event, for an unknown or impossible one.</summary>
    public bool Execute(string line)
    {
        string[] words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (words.Length == 0) return true;
        switch (words[0], words.Length)
        {
            case ("local", 1): return Press("Local network");
            case ("host", 1): return Press("Host a room");
            case ("select", 2) when Number(words[1]) is { } slot: return SelectSlot(slot);
            case ("join", 1): return Press("Join");
            case ("start", 1): return Press("Start");
            case ("switch", 2) when Number(words[1]) is { } scene: return Switch(scene);
            case ("room", 2): return JoinRoom(words[1]);
            case ("quiz", 3) when Number(words[1]) is { } hotspot && Number(words[2]) is { } answer: return Quiz(hotspot, answer);
            default: return Fail($"unknown command: {line}");
        }
    }

    static int? Number(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : null;

    /// <summary>Clicks the shown button whose label reads <paramref name="label"/>, as the ray input does.</summary>
    public bool Press(string label)
    {
        var button = Shown<Button>().FirstOrDefault(b => b.SceneObject.GetComponentInChildren<Text>()?.text == label);
        if (button is null) return Fail($"no button \"{label}\" shows");
        button.OnClick.Invoke();
        return true;
    }

    bool SelectSlot(int slot)
    {
        var slots = Panel?._roomSlots;
        if (slots is null || slot < 0 || slot >= slots.Count || !slots[slot].SceneObject.ActiveInHierarchy) return Fail($"room slot {slot} does not show");
        var button = slots[slot].SceneObject.GetComponent<Button>();
        if (button is null) return Fail($"room slot {slot} has no button");
        button.OnClick.Invoke();
        return true;
    }

    // The room entry as a user fills it: "Room server", the name typed into the field, "Join".
    bool JoinRoom(string name)
    {
        if (Panel?._roomNameInputField is not { } field) return Fail("the panel has no room name field");
        if (!field.SceneObject.ActiveInHierarchy && !Press("Room server")) return false;
        field.Text = name;
        return Press("Join");
    }

    // As the user switches: the open scene's link to that scene confirmed, which relays the switch on either transport.
    bool Switch(int sceneId)
    {
        var link = MIManager.instance?.managerProcessor?.GeneratedElements.OfType<Hotspot_SceneLinkMarkMesh>()
            .FirstOrDefault(l => l.model?.sceneEntry is { randomizeTargetScene: false } entry && entry.targetSceneId == sceneId && l.SceneObject.ActiveInHierarchy);
        if (link?.triggerIcon is not { } icon) return Fail($"no link to scene {sceneId} shows");
        icon.OnInteractConfirmed();
        return true;
    }

    // Opens the quiz as the user does (its icon confirmed), lets its content grow, then confirms the answer slot.
    bool Quiz(int hotspot, int answer)
    {
        if (MultiUserReplayTargets.FindHotspot(hotspot) is not Hotspot_QuizBoxMesh quiz) return Fail($"hotspot {hotspot} is not a 3D quiz");
        if (!quiz.contentActivated) quiz.triggerIcon?.OnInteractConfirmed();
        scripts.Add(AnswerWhenShown(hotspot, answer));
        return true;
    }

    IEnumerator AnswerWhenShown(int hotspot, int answer)
    {
        for (int frame = 0; frame < 40; frame++) yield return null;
        if (MultiUserReplayTargets.FindQuizSlot(hotspot, answer) is not { answerInputReaction: { } reaction })
        {
            Fail($"quiz {hotspot} has no answer slot {answer}");
            yield break;
        }
        reaction.Confirm();
    }

    bool Fail(string text)
    {
        Report(new PeerEvent(PeerEvent.Error) { text = text });
        return false;
    }

    void Report(PeerEvent e)
    {
        lock (gate) events.Add(e);
        onEvent?.Invoke(e);
    }

    IEnumerable<T> Shown<T>() where T : Component =>
        new[] { World.ActiveScene, World.PersistentScene }.SelectMany(s => s.Roots)
            .SelectMany(r => r.GetComponentsInChildren<T>(false)).Where(c => c.SceneObject.ActiveInHierarchy);

    T? Find<T>() where T : Component =>
        new[] { World.ActiveScene, World.PersistentScene }.SelectMany(s => s.Roots)
            .SelectMany(r => r.GetComponentsInChildren<T>(true)).FirstOrDefault();

    // ---- what shows ----

    void Observe()
    {
        if (!panelReported && World.FindComponent<PrepareSceneScript>() is { _networkInfoUI: { ActiveInHierarchy: true } })
        {
            panelReported = true;
            Report(new PeerEvent(PeerEvent.Panel));
        }
        ObserveDialog();
        ObserveSession();
        if (MediaSceneScriptBase.currentScene is { isOpened: true } open && open != openedScene)
        {
            openedScene = open;
            Report(new PeerEvent(PeerEvent.Opened) { scene = open.usedScene?.id });
        }
    }

    // Dialogs come from a pool: a new question may reuse the object of one closed before.
    void ObserveDialog()
    {
        var dialog = UserHUDManager.instance?.persistWorldHUDManager?.currentDialog;
        if (dialog is null || dialog.closed) return;
        string text = dialog is SimpleDialogMesh simple ? simple.GetText() : dialog.GetType().Name;
        if (dialog == shownDialog && text == shownText) return;
        (shownDialog, shownText) = (dialog, text);
        var shown = dialog as SimpleDialogMesh;
        Report(new PeerEvent(PeerEvent.Dialog) { text = text, ok = shown?.okText?.Text, cancel = shown?.cancelText?.Text });
    }

    // A lost session counts as searching again once the next search request has gone out.
    void ObserveSession()
    {
        if (Manager is not { } manager) return;
        if (manager._networkDiscovery is { } discovery && discovery != watchedDiscovery)
        {
            watchedDiscovery = discovery;
            var make = discovery.SocketFactory;
            var broadcast = World.Platform.LanSession.DiscoveryBroadcastAddress;
            discovery.SocketFactory = bindTo => new WatchedSocket(make(bindTo), to =>
            {
                if (to.Address.Equals(broadcast)) requestSinceLoss = true;
            });
        }
        bool connected = manager.IsClientConnected;
        if (wasConnected && !connected)
        {
            lostSession = true;
            requestSinceLoss = false;
        }
        wasConnected = connected;
        if (lostSession && requestSinceLoss && !manager.IsClientActive)
        {
            lostSession = false;
            Report(new PeerEvent(PeerEvent.Searching));
        }
    }

    void OnSceneChanged(Scene previous, Scene scene) => Report(new PeerEvent(PeerEvent.Scene) { name = scene.Name });

    /// <summary>The last lines the player logged, for the message of a failing test.</summary>
    public IReadOnlyList<string> LogTail
    {
        get { lock (gate) return [.. logTail]; }
    }

    // The player's own lines for what the session did; they may come from any thread.
    void OnLog(LogEntry entry)
    {
        string m = entry.Message;
        lock (gate)
        {
            logTail.Enqueue($"{DateTime.UtcNow:HH:mm:ss.fff} {entry.Level}: {m}");
            while (logTail.Count > 400) logTail.Dequeue();
        }
        if (entry.Level <= LogLevel.Error)
        {
            Report(new PeerEvent(PeerEvent.Error) { text = m });
            return;
        }
        if (After(m, "MultiUserLocalNetworkManager:: Received Server advertising ") is { } room) ReportRoom(room);
        else if (After(m, "MultiUserLocalNetworkManager:: Client connected, #connections=") is { } count)
            Report(new PeerEvent(PeerEvent.Connected) { connections = LeadingNumber(count) });
        else if (m.StartsWith("MultiUserLocalNetworkManager:: Client connected=", StringComparison.Ordinal))
            Report(new PeerEvent(PeerEvent.Connected));
        else if (After(m, "MultiUserLocalNetworkManager:: Client disconnected, connection count=") is { } left)
            Report(new PeerEvent(PeerEvent.Disconnected) { connections = LeadingNumber(left) });
        else if (m.StartsWith("MultiUserLocalNetworkManager:: Starting NetworkDiscovery (AdvertiseServer)", StringComparison.Ordinal))
        {
            // Logged by the host switch on the main thread, once the room's colour is drawn.
            var colour = Manager?._networkDiscovery?._serverColor;
            Report(new PeerEvent(PeerEvent.Hosting) { r = colour?.r, g = colour?.g, b = colour?.b });
        }
        else if (m.StartsWith("NETWORK: Debug DelaySwitchSceneFromNetwork", StringComparison.Ordinal))
            Report(new PeerEvent(PeerEvent.SessionStart));
        else if (After(m, "NetSessionManager: the host changes the network scene, scene=") is { } network)
            Report(new PeerEvent(PeerEvent.NetworkScene) { name = network });
        else if (After(m, "NETWORK: TargetPrepareLoadScene: sceneId: ") is { } scene)
            Report(new PeerEvent(PeerEvent.PreparedVisit) { scene = LeadingNumber(scene) });
        else if (After(m, "NETWORK: RpcQuizBoxAnswerOnAll ") is { } quiz && Numbers(quiz) is [int hotspot, int answer])
            scheduled.Enqueue(ReportQuizReplay(hotspot, answer));
        else if (After(m, "NETWORK: RpcPlayMenuItem ") is { } menu && Numbers(menu) is [int menuHotspot, int tile])
            Report(new PeerEvent(PeerEvent.HotspotReplay) { kind = "menu", hotspot = menuHotspot, answer = tile });
        else if (m.StartsWith("MultiUserWebClient:: websocket opened", StringComparison.Ordinal))
            Report(new PeerEvent(PeerEvent.Connected) { kind = "room" });
        else if (m.StartsWith("Received from ", StringComparison.Ordinal) && m.IndexOf(", data:  ", StringComparison.Ordinal) is int at and >= 0)
            ReportRoomText(m[(at + 9)..]);
    }

    // A text of the room server, as the room client logged it on receipt (rotations are not logged).
    void ReportRoomText(string text)
    {
        string? type = null, uuid = null;
        int? scene = null, hotspot = null, answer = null;
        try
        {
            using var json = JsonDocument.Parse(text);
            var root = json.RootElement;
            type = Member(root, "type")?.GetString();
            uuid = Member(root, "client") is { } client ? Member(client, "uuid")?.GetString() : null;
            if (Member(root, "data") is { } data)
            {
                scene = Member(data, "sceneId")?.GetInt32();
                hotspot = Member(data, "hotspotIndex")?.GetInt32();
                answer = Member(data, "answerIndex")?.GetInt32();
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Fail($"a room text that is not a message arrived: {text}");
            return;
        }
        Report(new PeerEvent(PeerEvent.RoomText) { kind = type, text = uuid, scene = scene, hotspot = hotspot, answer = answer });
        if (type == "quiz_answer" && hotspot is { } h && answer is { } a) scheduled.Enqueue(ReportQuizReplay(h, a));
    }

    static JsonElement? Member(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null ? value : null;

    // The call is logged as it arrives (a room text before its turn in the queue); the replay counts once the quiz shows the answer as chosen.
    IEnumerator ReportQuizReplay(int hotspot, int answer)
    {
        for (int frame = 0; frame < 120; frame++)
        {
            if (MultiUserReplayTargets.FindHotspot(hotspot) is Hotspot_QuizBoxMesh quiz && quiz.choseAnswer.Contains(answer))
            {
                Report(new PeerEvent(PeerEvent.HotspotReplay) { kind = "quiz", hotspot = hotspot, answer = answer });
                yield break;
            }
            yield return null;
        }
        Fail($"the quiz answer {answer} of hotspot {hotspot} arrived but the quiz does not show it");
    }

    // "<host> Color <r> <g> <b>"
    void ReportRoom(string text)
    {
        int colour = text.IndexOf(" Color ", StringComparison.Ordinal);
        if (colour < 0) return;
        string[] rgb = text[(colour + 7)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        float? Part(int i) => i < rgb.Length && float.TryParse(rgb[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : null;
        Report(new PeerEvent(PeerEvent.Room) { host = text[..colour], r = Part(0), g = Part(1), b = Part(2) });
    }

    static string? After(string text, string start) => text.StartsWith(start, StringComparison.Ordinal) ? text[start.Length..] : null;

    static int? LeadingNumber(string text)
    {
        int end = 0;
        while (end < text.Length && (char.IsAsciiDigit(text[end]) || (end == 0 && text[end] == '-'))) end++;
        return Number(text[..end]);
    }

    static int[] Numbers(string text) =>
        [.. text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Number).TakeWhile(n => n is not null).Select(n => n!.Value)];

    public void Dispose()
    {
        // A save still queued when its world goes would never resume, and the shared save queue would stay stuck.
        if (!RunUntil(() => !FileManager.HasPendingSaves, TimeSpan.FromSeconds(20))) Fail("queued saves did not finish");
        Log.RemoveListener(OnLog);
        World.SceneChanged -= OnSceneChanged;
        PlayerReset.ResetAll();
        Host.Dispose();
    }

    // The real socket; its sends are noted so a search after a lost session can be seen.
    sealed class WatchedSocket(IDatagramSocket inner, Action<IPEndPoint> sent) : IDatagramSocket
    {
        public IPEndPoint LocalEndPoint => inner.LocalEndPoint;

        public Task<UdpReceiveResult> ReceiveAsync(CancellationToken cancellation) => inner.ReceiveAsync(cancellation);

        public void Send(ReadOnlySpan<byte> datagram, IPEndPoint to)
        {
            inner.Send(datagram, to);
            sent(to);
        }

        public void Dispose() => inner.Dispose();
    }
}
