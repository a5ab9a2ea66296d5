using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.VR;

/// <summary>
/// What a ray device finds on a collider: priority and blocking flags for the top choice, the dwell
/// settings, and the events of rays entering, staying, leaving, pressing and confirming it.
/// </summary>
public sealed class RayInputReaction : InputReaction
{
    public const int DefaultGazeDelayMS = 2000;

    public bool blockRay;
    public bool highPriority;
    public bool lowPriority;
    public bool rayApprochDetection = true;
    public bool gazeDelayClickConfirm;
    public bool gazeDelayClickConfirmUseCustomTime;
    public int gazeDelayClickConfirmCustomTimeMS = DefaultGazeDelayMS;
    public bool duplicateBind;
    public bool autoSetSurfaceSorting;
    public bool autoSetDeepSearch;
    public int SurfaceSortingLayer;
    public int surfaceSortingOrder;

    public SceneEvent onRayInEvent { get; } = new();
    public SceneEvent onRayOutEvent { get; } = new();

    /// <summary>Each frame of stay: the hit point in the reaction's local space.</summary>
    public SceneEvent<Vector3> onRayStayEvent { get; } = new();

    public SceneEvent onRayDownEvent { get; } = new();
    public SceneEvent onRayUpEvent { get; } = new();
    public SceneEvent onConfirmEvent { get; } = new();
    public SceneEvent onBindEvent { get; } = new();
    public SceneEvent onUnbindEvent { get; } = new();

    /// <summary>True while the component is enabled.</summary>
    public bool isAlive { get; private set; }

    readonly HashSet<int> activeRaySet = [];

    /// <summary>The device that entered last.</summary>
    public int lasyRayDeviceId { get; private set; }

    /// <summary>How many devices' rays are in it.</summary>
    public int activeRayCount => activeRaySet.Count;

    protected override void OnCreated()
    {
        if (highPriority && lowPriority)
            Log.Error($"RayInputReaction.Awake() this object have both high and low priority. name={SceneObject.Name}");
    }

    protected override void OnEnabled()
    {
        isAlive = true;
        activeRaySet.Clear();
    }

    protected override void OnDisabled()
    {
        isAlive = false;
        activeRaySet.Clear();
    }

    protected override void OnDestroyed() => isAlive = false;

    protected override void OnStarted()
    {
        base.OnStarted();
        if (!autoSetSurfaceSorting) return;
        var surface = GetComponent<Renderer>();
        if (surface is null && autoSetDeepSearch) surface = SceneObject.GetComponentInParent<Renderer>();
        if (surface is null) return;
        SurfaceSortingLayer = surface.SortingLayerId;
        surfaceSortingOrder = surface.SortingOrder;
    }

    public void RayIn(int deviceId)
    {
        activeRaySet.Add(deviceId);
        onRayInEvent.Invoke();
        lasyRayDeviceId = deviceId;
    }

    /// <summary>The last device leaving raises up, then out.</summary>
    public void RayOut(int deviceId)
    {
        activeRaySet.Remove(deviceId);
        if (activeRaySet.Count == 0)
        {
            onRayUpEvent.Invoke();
            onRayOutEvent.Invoke();
        }
        int last = 0;
        foreach (int id in activeRaySet) last = id;
        lasyRayDeviceId = last;
    }

    /// <summary>Stay counts only for the device that entered last.</summary>
    public void RayStay(int deviceId, Vector3 stayPosition)
    {
        if (activeRaySet.Count > 0 && deviceId == lasyRayDeviceId) onRayStayEvent.Invoke(stayPosition);
    }

    public void RayDown() => onRayDownEvent.Invoke();
    public void RayUp() => onRayUpEvent.Invoke();
    public void Confirm() => onConfirmEvent.Invoke();
    public void Bind() => onBindEvent.Invoke();
    public void Unbind() => onUnbindEvent.Invoke();

    public static bool IsReactionAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] RayInputReaction? target) => !EngineObject.IsGone(target) && target.isAlive;

    public static HashSet<RayInputReaction> RequestHashSet() =>
        ObjectPoolSystem.RetrieveFromPooling<HashSet<RayInputReaction>>() ?? [];

    public static void RecycleHashSet(HashSet<RayInputReaction> set)
    {
        set.Clear();
        ObjectPoolSystem.AddToPooling(typeof(HashSet<RayInputReaction>), set);
    }
}
