using System.Collections;
using Vantage.Data;
using Vantage.Engine;

namespace Vantage.Media;

/// <summary>
/// The processor of video scenes: an element with a time window shows while the media time lies in
/// its window (both ends included) and its show condition holds. Each frame only the elements whose
/// window boundaries the clock crossed since the last frame are evaluated, except during a short
/// full refresh after the show start, a logic change or an application pause. Windows near the
/// start or the end of the video are widened once the media's length is known.
/// </summary>
public sealed class MIProcessorSimpleTimeRef : MIManagerProcesserBase
{
    // Window adjustment, in milliseconds.
    const int EndMargin = 2000, StartMargin = 400, PastEnd = 10000, BeforeStart = -1000;
    const int ForceRefreshFrames = 10;

    readonly Dictionary<MIElementBase, (float start, float end)> elementTimeDict = [];
    readonly SortedDictionary<int, List<MIElementBase>> elementTimeline = [];
    bool miShowStarted;
    bool forceRefreshAll;
    Routine? forceRefreshCoroutine;
    int lastProcessTime;
    readonly List<int> timelineList = new(16);
    readonly HashSet<MIElementBase> affectedElements = [];
    bool disposed;

    public MIProcessorSimpleTimeRef(MIDefineObject? defineObject, Transform parent, TimeRef? timer) : base(defineObject, parent, timer)
    {
        AppLogicCenter.ValueChangedEvent += OnLogicValueChanged;
    }

    /// <summary>Every timed element is evaluated each frame while this holds.</summary>
    public bool isForceRefreshing => forceRefreshAll;

    /// <summary>The window of a timed element (start, end in milliseconds), or none for an untimed one.</summary>
    public (float start, float end)? GetWindow(MIElementBase element) => elementTimeDict.TryGetValue(element, out var window) ? window : null;

    void OnLogicValueChanged(string key) => RequestForceRefresh();

    public override void Dispose()
    {
        if (!disposed) AppLogicCenter.ValueChangedEvent -= OnLogicValueChanged;
        disposed = true;
        forceRefreshCoroutine?.Stop();
        forceRefreshCoroutine = null;
        base.Dispose();
    }

    protected override MIElementBase? CreateMIElement(MediaInteractionDataModel record, Transform container, int index)
    {
        var element = base.CreateMIElement(record, container, index);
        if (element is not null && record.miTimeData is { } time)
        {
            elementTimeDict[element] = (time.startTimeMS, time.endTimeMS);
            AddToTimeline(time.startTimeMS, element);
            AddToTimeline(time.endTimeMS, element);
        }
        return element;
    }

    void AddToTimeline(int time, MIElementBase element)
    {
        if (!elementTimeline.TryGetValue(time, out var list)) elementTimeline[time] = list = [];
        list.Add(element);
    }

    /// <summary>Once the media's length is known, widens windows that end within 2 s of the end or start within 0.4 s of either end.</summary>
    public override IEnumerator CreateMIElements_PostProcess()
    {
        var clock = timeRef;
        if (clock is null) yield break;
        while (!EngineObject.IsGone(clock) && !clock.isDataReady) yield return Wait.Frame;
        if (EngineObject.IsGone(clock)) yield break;
        yield return Wait.Frame;
        int total = clock.totalDuration;
        bool changed = false;
        foreach (var element in generatedElements)
        {
            if (!elementTimeDict.TryGetValue(element, out var window)) continue;
            var (start, end) = window;
            int s = (int)start, e = (int)end;
            if (e > total - EndMargin)
            {
                end = total + PastEnd;
                element.AddInfo(["end time is nearly or beyond the end of video, video length=" + total]);
            }
            if (s < StartMargin)
            {
                start = BeforeStart;
                element.AddInfo(["start time is nearly start of video, video length=" + total]);
            }
            if (s > total - StartMargin)
            {
                start = total - StartMargin;
                end = total + PastEnd;
                element.AddInfo(["start time is nearly end of video, video length=" + total]);
            }
            if (start == window.start && end == window.end) continue;
            elementTimeDict[element] = (start, end);
            changed = true;
        }
        yield return Wait.Frame;
        if (!changed) yield break;
        elementTimeline.Clear();
        // The cached list names the old boundary times, even when their number stays the same.
        timelineList.Clear();
        foreach (var (element, (start, end)) in elementTimeDict)
        {
            AddToTimeline((int)start, element);
            AddToTimeline((int)end, element);
        }
    }

    public override void ClearMIElements()
    {
        base.ClearMIElements();
        elementTimeDict.Clear();
        elementTimeline.Clear();
        timelineList.Clear();
    }

    /// <summary>Timed elements only, by start time; equal starts keep creation order.</summary>
    public override List<MIElementBase> GetSortedElementList() =>
        [.. generatedElements.Where(elementTimeDict.ContainsKey).OrderBy(e => elementTimeDict[e].start)];

    public override void OnApplicationPause(bool pause) => RequestForceRefresh();

    /// <summary>Shows the untimed elements (the watermarks) unconditionally, then evaluates every timed one for a few frames.</summary>
    public override void StartShowMediaInteraction()
    {
        foreach (var element in generatedElements)
            if (!elementTimeDict.ContainsKey(element) && !EngineObject.IsGone(element)) element.SetShow(true);
        miShowStarted = true;
        RequestForceRefresh();
    }

    public override void StopShowMediaInteraction()
    {
        base.StopShowMediaInteraction();
        miShowStarted = false;
        forceRefreshAll = false;
        forceRefreshCoroutine?.Stop();
        forceRefreshCoroutine = null;
    }

    /// <summary>Starts a full refresh on the time source's object unless one runs.</summary>
    public void RequestForceRefresh()
    {
        if (disposed || forceRefreshCoroutine is { IsRunning: true }) return;
        var clock = timeRef;
        if (EngineObject.IsGone(clock) || !clock.SceneObject.ActiveInHierarchy) return;
        forceRefreshCoroutine = clock.StartRoutine(ForceRefresh());
    }

    IEnumerator ForceRefresh()
    {
        forceRefreshAll = true;
        yield return Wait.Frame;
        yield return Wait.Frame;
        while (!CanProcess()) yield return Wait.Frame;
        for (int i = 0; i < ForceRefreshFrames; i++) yield return Wait.Frame;
        forceRefreshAll = false;
        forceRefreshCoroutine = null;
    }

    bool CanProcess() => !EngineObject.IsGone(timeRef) && timeRef.isPlayReady && !timeRef.hasError && miShowStarted;

    public override void UpdateMediaInteraction()
    {
        if (!CanProcess() || elementTimeline.Count == 0) return;
        int t = timeRef!.currentTime;
        if (forceRefreshAll) affectedElements.UnionWith(elementTimeDict.Keys);
        else CollectCrossed(Math.Min(t, lastProcessTime), Math.Max(t, lastProcessTime));
        foreach (var element in affectedElements)
        {
            if (EngineObject.IsGone(element) || !elementTimeDict.TryGetValue(element, out var window)) continue;
            if (window.start <= t && t <= window.end)
            {
                if (element.SetShowAllowed())
                {
                    if (element.showed) continue;
                    Log.Info($"MIManager.UpdateMediaInteraction() Show MI, currentTime={t} gameObject={element.SceneObject.Name}");
                    element.SetShow(true);
                }
                else if (element.showed)
                {
                    Log.Info($"MIManager.UpdateMediaInteraction() Hide MI due to not allow, currentTime={t} gameObject={element.SceneObject.Name}");
                    element.SetShow(false);
                }
            }
            else if (element.showed)
            {
                Log.Info($"MIManager.UpdateMediaInteraction() Hide MI, currentTime={t} gameObject={element.SceneObject.Name}");
                element.SetShow(false);
            }
        }
        affectedElements.Clear();
        lastProcessTime = t;
    }

    // The elements listed under every boundary time in [low, high].
    void CollectCrossed(int low, int high)
    {
        if (timelineList.Count != elementTimeline.Count)
        {
            timelineList.Clear();
            timelineList.AddRange(elementTimeline.Keys);
        }
        int index = timelineList.BinarySearch(low);
        if (index < 0) index = ~index;
        for (; index < timelineList.Count && timelineList[index] <= high; index++)
            if (elementTimeline.TryGetValue(timelineList[index], out var list)) affectedElements.UnionWith(list);
    }
}
