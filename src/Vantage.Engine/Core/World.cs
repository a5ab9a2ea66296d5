namespace Vantage.Engine;

/// <summary>
/// One running engine: scenes and their objects, the frame loop's passes, routines, time, the
/// main-thread context, input and platform services. A host owns it and calls <see cref="Frame"/>.
/// A frame runs, in this order: templates asked for by address, main-thread callbacks, starts, fixed steps, OnFrame, frame routines,
/// OnLateFrame, the engine systems (<see cref="IEngineSystem"/>, in the order they were added; the
/// canvas UI first), the drawing, end-of-frame routines, destruction, scene loads. A subsystem with
/// per-frame work adds a system; structural changes (destroy, scene loads) take effect at the end of the frame.
/// </summary>
public sealed class World
{
    [ThreadStatic] static World? current;

    readonly Dictionary<string, Action<World>> sceneFactories = new(StringComparer.Ordinal);
    readonly List<Component> active = [];
    Component[] activeSnapshot = [];
    bool activeDirty;
    readonly List<Component> toStart = [];
    readonly List<EngineObject> destroyQueue = [];
    List<Component>? deferredCreation;
    (string name, SceneLoadOperation? operation, bool begun)? pendingLoad;
    readonly List<IEngineSystem> systems = [];

    public World(PlatformServices platform, TimeProvider? clock = null)
    {
        Platform = platform;
        Time = new EngineTime(clock ?? TimeProvider.System);
        Routines = new RoutineScheduler(this);
        MainThread = new MainThreadContext();
        PersistentScene = new Scene("DontDestroyOnLoad");
        ActiveScene = new Scene("");
        Templates = new TemplateCatalog(this);
        UI = new UI.UIRegistry(this);
        AddSystem(UI);
        Audio = new AudioMixer(this);
        AddSystem(Audio);
    }

    /// <summary>The world that the calling thread runs (set by its host), or null.</summary>
    public static World? Current { get => current; set => current = value; }

    public PlatformServices Platform { get; }
    public EngineTime Time { get; }
    public RoutineScheduler Routines { get; }
    public MainThreadContext MainThread { get; }
    public InputState Input { get; } = new();
    public Physics Physics { get; } = new();

    /// <summary>Named templates that code and data tables instantiate by name.</summary>
    public TemplateCatalog Templates { get; }

    /// <summary>The audio mix of this world's sources; a system of its own.</summary>
    public AudioMixer Audio { get; }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }

    /// <summary>Raised after a scene load completed, with the old and the new scene.</summary>
    public event Action<Scene, Scene>? SceneChanged;

    /// <summary>Raised for the pause notice (true paused, false resumed), after components got it.</summary>
    public event Action<bool>? AppPaused;

    public event Action<bool>? AppFocused;

    /// <summary>Cameras, renderers, the stereo switch and the rest of what is drawn.</summary>
    public RenderSettings Render => render ??= new RenderSettings(this);
    RenderSettings? render;

    /// <summary>Canvases, event systems and the colour fades of the canvas UI of this world.</summary>
    internal UI.UIRegistry UI { get; }

    /// <summary>The engine systems in the order they run each frame.</summary>
    public IReadOnlyList<IEngineSystem> Systems => systems;

    public bool IsPaused { get; private set; }
    public bool IsFocused { get; private set; } = true;

    /// <summary>
    /// Adds a system that runs every frame after the ones added before it, from the next frame on
    /// when added during the systems' run.
    /// </summary>
    public void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (systems.Contains(system)) throw new ArgumentException($"World.AddSystem: system added already, system={system.GetType().Name}", nameof(system));
        systems.Add(system);
    }

    // ---- scenes ----

    /// <summary>Registers the factory that builds the named scene.</summary>
    public void RegisterScene(string name, Action<World> build) => sceneFactories[name] = build;

    public bool HasScene(string name) => sceneFactories.ContainsKey(name);

    /// <summary>Switches to the named scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        RequireScene(name);
        pendingLoad = (name, null, true);
    }

    /// <summary>Switches to the named scene at the end of the next frame; yield the operation to wait.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        RequireScene(name);
        var op = new SceneLoadOperation(name);
        pendingLoad = (name, op, false);
        return op;
    }

    void RequireScene(string name)
    {
        if (!sceneFactories.ContainsKey(name))
            throw new ArgumentException($"World.LoadScene: no scene registered with name={name}", nameof(name));
    }

    void ProcessSceneLoad()
    {
        if (pendingLoad is not { } load) return;
        if (!load.begun)
        {
            pendingLoad = (load.name, load.operation, true);
            if (load.operation is not null) load.operation.Progress = 0.5f;
            return;
        }
        pendingLoad = null;
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray()) DestroyNow(root);
        ActiveScene = new Scene(load.name);
        Time.SceneLoaded();
        Log.Info($"World.LoadScene(): scene loading, name={load.name}");
        BuildDeferred(() => sceneFactories[load.name](this));
        load.operation?.Complete();
        SceneChanged?.Invoke(old, ActiveScene);
    }

    /// <summary>
    /// Runs a build (a template or a scene) so that the components it adds get OnCreated, and then
    /// OnEnabled, only after the whole build stands.
    /// </summary>
    public void BuildDeferred(Action build)
    {
        if (deferredCreation is not null) { build(); return; }
        var created = deferredCreation = [];
        try { build(); }
        finally
        {
            deferredCreation = null;
            foreach (var c in created) CreateComponent(c);
        }
    }

    // ---- components ----

    internal void ComponentAdded(Component c)
    {
        if (deferredCreation is not null) deferredCreation.Add(c);
        else CreateComponent(c);
    }

    void CreateComponent(Component c)
    {
        if (c.IsDestroyed || c.Created) return;
        c.Created = true;
        Invoke(c, static x => x.OnCreated());
        if (c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) SetComponentActive(c, true);
    }

    internal void SetComponentActive(Component c, bool on)
    {
        if (!c.Created) return;
        if (on)
        {
            if (c.Registered) return;
            c.Registered = true;
            active.Add(c);
            activeDirty = true;
            if (!c.Started) toStart.Add(c);
            Invoke(c, static x => x.OnEnabled());
        }
        else
        {
            if (!c.Registered) return;
            c.Registered = false;
            active.Remove(c);
            activeDirty = true;
            Routines.StopAll(c);
            Invoke(c, static x => x.OnDisabled());
        }
    }

    static void Invoke(Component c, Action<Component> step)
    {
        try { step(c); }
        catch (Exception e) { Log.Write(LogLevel.Exception, $"{c}: {e.GetType().Name}: {e.Message}", e.StackTrace ?? ""); }
    }

    Component[] ActiveComponents()
    {
        if (activeDirty) { activeSnapshot = active.ToArray(); activeDirty = false; }
        return activeSnapshot;
    }

    // ---- destruction ----

    internal void QueueDestroy(EngineObject obj)
    {
        if (!destroyQueue.Contains(obj)) destroyQueue.Add(obj);
    }

    void ProcessDestroyQueue()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var obj in batch)
            {
                if (obj is SceneObject so) DestroyNow(so);
                else if (obj is Component c) DestroyComponentNow(c);
            }
        }
    }

    void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        foreach (var child in obj.Transform.Children.ToArray()) DestroyNow(child.SceneObject);
        foreach (var c in obj.Components.ToArray()) DestroyComponentNow(c);
        obj.MarkDestroyed();
        Routines.StopAllOf(obj);
        if (obj.Transform.Parent is { } parent) { parent.RemoveChildOnDestroy(obj.Transform); obj.Transform.DetachOnDestroy(); }
        else obj.Scene?.RemoveRoot(obj);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        SetComponentActive(c, false);
        toStart.Remove(c);
        Routines.StopAll(c);
        c.IsDestroyed = true;
        if (c.Created) Invoke(c, static x => x.OnDestroyed());
        c.SceneObject.RemoveComponent(c);
    }

    /// <summary>Destroys every object, the persistent ones too, at once (the host's shutdown), then disposes the systems that are disposable.</summary>
    public void Shutdown()
    {
        foreach (var root in ActiveScene.Roots.ToArray()) DestroyNow(root);
        foreach (var root in PersistentScene.Roots.ToArray()) DestroyNow(root);
        ProcessDestroyQueue();
        Routines.Clear();
        // Systems holding resources past their objects (the video frame pool) let go of them.
        foreach (var system in systems) (system as IDisposable)?.Dispose();
        SavePreferences();
    }

    // Written once here rather than on every change, so a placement saved each frame costs no file write.
    void SavePreferences()
    {
        var prefs = Platform.Preferences;
        if (!prefs.HasUnsavedChanges) return;
        try { prefs.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"World.Shutdown(): the preferences could not be written, path={prefs.FilePath}, {e.GetType().Name}: {e.Message}");
        }
    }

    // ---- the frame ----

    /// <summary>
    /// Runs one frame: main-thread callbacks, starts, fixed steps, OnFrame, frame routines,
    /// OnLateFrame, the engine systems, <paramref name="render"/>, end-of-frame routines,
    /// destruction, scene loads.
    /// </summary>
    public void Frame(float realDeltaSeconds, Action? render = null)
    {
        Time.BeginFrame(realDeltaSeconds);
        Templates.CompletePending();
        MainThread.Pump();
        StartPending();

        int steps = 0;
        while (steps < 8 && Time.TryBeginFixedStep())
        {
            steps++;
            try
            {
                foreach (var c in ActiveComponents())
                    if (c.Registered && c.Started) Invoke(c, static x => x.OnFixedStep());
                Physics.Step(Time.FixedDeltaTime);
                Routines.Run(WaitPhase.FixedStep);
            }
            finally { Time.EndFixedStep(); }
        }

        StartPending();
        foreach (var c in ActiveComponents())
            if (c.Registered && c.Started) Invoke(c, static x => x.OnFrame());
        Routines.Run(WaitPhase.Frame);
        foreach (var c in ActiveComponents())
            if (c.Registered && c.Started) Invoke(c, static x => x.OnLateFrame());

        // Systems run once the frame's logic is done, drawn or not (canvases bring their layout and geometry up to date).
        for (int i = 0, count = systems.Count; i < count; i++) RunSystem(systems[i]);
        render?.Invoke();

        Routines.Run(WaitPhase.EndOfFrame);
        ProcessDestroyQueue();
        ProcessSceneLoad();
        RaiseQuitNotice();
    }

    static void RunSystem(IEngineSystem system)
    {
        try { system.Update(); }
        catch (Exception e) { Log.Write(LogLevel.Exception, $"World.Frame(): {system.GetType().Name}: {e.GetType().Name}: {e.Message}", e.StackTrace ?? ""); }
    }

    void StartPending()
    {
        while (toStart.Count > 0)
        {
            var batch = toStart.ToArray();
            toStart.Clear();
            foreach (var c in batch)
            {
                if (!c.Registered || c.Started) continue;
                c.Started = true;
                Invoke(c, static x => x.OnStarted());
            }
        }
    }

    // ---- application notices ----

    public void NotifyPause(bool paused)
    {
        IsPaused = paused;
        foreach (var c in ActiveComponents()) if (c.Registered) Invoke(c, x => x.OnAppPause(paused));
        AppPaused?.Invoke(paused);
    }

    public void NotifyFocus(bool focused)
    {
        IsFocused = focused;
        foreach (var c in ActiveComponents()) if (c.Registered) Invoke(c, x => x.OnAppFocus(focused));
        AppFocused?.Invoke(focused);
    }

    // ---- quit ----

    readonly Dictionary<string, Func<bool>> quitBusyChecks = new(StringComparer.Ordinal);

    /// <summary>The application was asked to quit; the quit notice follows at the end of that frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The quit notice has been raised; a desktop host ends its loop once pending work is done.</summary>
    public bool QuitNoticeRaised { get; private set; }

    /// <summary>The quit notice: raised once, at the end of the frame that requested the quit.</summary>
    public event Action? AppQuitting;

    /// <summary>Asks the application to quit at the end of this frame (or of the next one, between frames).</summary>
    public void RequestQuit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("World.RequestQuit(): the application will quit at the end of this frame.");
    }

    /// <summary>
    /// Registers, or replaces under the same name, a check that holds while work still has to finish
    /// before the process may end (a save queue, for example). The host runs frames while one holds.
    /// </summary>
    public void SetQuitBusyCheck(string name, Func<bool> stillBusy) => quitBusyChecks[name] = stillBusy;

    /// <summary>The names of the registered checks that still hold.</summary>
    public IReadOnlyList<string> StillBusyAtQuit()
    {
        List<string>? busy = null;
        foreach (var (name, check) in quitBusyChecks)
        {
            bool holds;
            try { holds = check(); }
            catch (Exception e)
            {
                Log.Write(LogLevel.Exception, $"World.StillBusyAtQuit(): the check {name} failed: {e.GetType().Name}: {e.Message}", e.StackTrace ?? "");
                holds = false;
            }
            if (holds) (busy ??= []).Add(name);
        }
        return busy ?? (IReadOnlyList<string>)[];
    }

    void RaiseQuitNotice()
    {
        if (!QuitRequested || QuitNoticeRaised) return;
        QuitNoticeRaised = true;
        try { AppQuitting?.Invoke(); }
        catch (Exception e) { Log.Write(LogLevel.Exception, $"World.AppQuitting: {e.GetType().Name}: {e.Message}", e.StackTrace ?? ""); }
    }

    /// <summary>Every live object of the active and the persistent scene, depth first.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var scene in new[] { PersistentScene, ActiveScene })
            foreach (var root in scene.Roots.ToArray())
                foreach (var o in Walk(root)) yield return o;
    }

    static IEnumerable<SceneObject> Walk(SceneObject obj)
    {
        yield return obj;
        foreach (var child in obj.Transform.Children.ToArray())
            foreach (var o in Walk(child.SceneObject)) yield return o;
    }

    /// <summary>The first active component of type T anywhere in the world, or null.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var c in ActiveComponents())
            if (c.Registered && c is T t) return t;
        return null;
    }
}
