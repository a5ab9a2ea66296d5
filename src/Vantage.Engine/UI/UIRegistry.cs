namespace Vantage.Engine.UI;

/// <summary>
/// The canvas UI of one world: its root canvases, event systems and raycasters, and the graphics
/// whose colour is fading. As the world's first engine system it advances the fades and brings every
/// canvas's layout and geometry up to date once a frame; the renderers then draw what the canvases hold.
/// </summary>
sealed class UIRegistry(World world) : IEngineSystem
{
    readonly List<Canvas> canvases = [];
    readonly List<EventSystem> eventSystems = [];
    readonly List<GraphicRaycaster> raycasters = [];
    readonly List<Graphic> fading = [];
    readonly List<Canvas> overlayOrder = [];
    long registrations;

    /// <summary>The event system enabled last, or null.</summary>
    public EventSystem? CurrentEventSystem => eventSystems.Count > 0 ? eventSystems[^1] : null;

    public IReadOnlyList<GraphicRaycaster> Raycasters => raycasters;

    public void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.RegistrationIndex = registrations++;
        canvases.Add(canvas);
    }

    public void Unregister(Canvas canvas) => canvases.Remove(canvas);

    public void Register(EventSystem system)
    {
        eventSystems.Remove(system);
        eventSystems.Add(system);
    }

    public void Unregister(EventSystem system) => eventSystems.Remove(system);

    public void Register(GraphicRaycaster raycaster)
    {
        if (!raycasters.Contains(raycaster)) raycasters.Add(raycaster);
    }

    public void Unregister(GraphicRaycaster raycaster) => raycasters.Remove(raycaster);

    public void StartFade(Graphic graphic)
    {
        if (!fading.Contains(graphic)) fading.Add(graphic);
    }

    /// <summary>Every canvas rebuilds its batch (a hierarchy change whose canvases are not known).</summary>
    public void MarkAllDirty()
    {
        foreach (var c in canvases) c.MarkLayoutDirty();
    }

    /// <summary>Advances the fades by the frame's time and brings each canvas up to date; cheap when nothing changed.</summary>
    public void Update()
    {
        float delta = world.Time.UnscaledDeltaTime, scaledDelta = world.Time.DeltaTime;
        for (int i = fading.Count - 1; i >= 0; i--)
        {
            var g = fading[i];
            if (EngineObject.IsGone(g) || !g.AdvanceFade(delta, scaledDelta)) fading.RemoveAt(i);
        }
        for (int i = 0; i < canvases.Count; i++) canvases[i].UpdateCanvas();
    }

    /// <summary>Adds the overlay canvases' draw calls to the frame, lowest sorting order first.</summary>
    public void PlanOverlays(RenderFrame frame)
    {
        overlayOrder.Clear();
        foreach (var c in canvases)
            if (c.IsActiveAndEnabled && c.DrawMode == RenderMode.ScreenSpaceOverlay && c.IsDrawnApart) overlayOrder.Add(c);
        overlayOrder.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.RegistrationIndex.CompareTo(b.RegistrationIndex));
        foreach (var c in overlayOrder) c.AddOverlayDrawCalls(frame.OverlayDrawCalls);
    }
}
