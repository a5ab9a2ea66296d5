using System.Collections;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Shell;

namespace Vantage.Media;

/// <summary>
/// The open scene's element manager: it takes the scene's element records and hands creating,
/// showing and clearing the elements to a processor of the scene's kind (the still one for image
/// and bundle scenes, the timed one for video scenes), preloads the elements, applies the local
/// user's multi-user rights to each once it is loaded and forwards the frame and the pause notices.
/// </summary>
public sealed class MIManager : Component
{
    static List<MediaInteractionDataModel>? watermarkModelList;

    /// <summary>The element template table; set in the manager's template.</summary>
    public MIDefineObject? preDefinedElementsObject;

    /// <summary>Where elements are placed; the manager's own transform when the template gives none.</summary>
    public Transform? parentContainer;

    /// <summary>An optional fade of all elements, switched on at the show start.</summary>
    public SimpleSwitchAnimationBase? simpleSwitchAnim;

    /// <summary>The manager of the open scene; set when a manager is created.</summary>
    public static MIManager? instance { get; private set; }

    /// <summary>The preload has finished; cleared only when the manager is created.</summary>
    public bool isAllMILoaded { get; private set; }

    /// <summary>Elements have been created.</summary>
    public bool isAllMICreated { get; private set; }

    public MIProcessorType processorType { get; private set; }

    public MIManagerProcesserBase? managerProcessor { get; private set; }

    public TimeRef? timeRef { get; private set; }

    // Elements whose rights wait for the end of their first load (a streamed visit loads on first show).
    readonly List<MIElementBase> rightsPending = [];
    Routine? preload, postProcess;

    protected override void OnCreated()
    {
        instance = this;
        isAllMILoaded = false;
        isAllMICreated = false;
        parentContainer ??= Transform;
    }

    protected override void OnDestroyed()
    {
        managerProcessor?.Dispose();
        managerProcessor = null;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>
    /// Makes the processor of that kind over the time source, replacing (and disposing) the one there
    /// was; a kind without an implementation is logged and keeps the processor there is.
    /// </summary>
    public void CreateProcessor(MIProcessorType pType, TimeRef? newTimeRef)
    {
        processorType = pType;
        timeRef = newTimeRef;
        MIManagerProcesserBase? made = pType switch
        {
            MIProcessorType.simpleTimer => new MIProcessorSimpleTimeRef(preDefinedElementsObject, parentContainer ?? Transform, newTimeRef),
            MIProcessorType.still => new MIProcessorStatic(preDefinedElementsObject, parentContainer ?? Transform),
            _ => null,
        };
        if (made is null)
        {
            Log.Error($"MIManager type not implemented! type={processorType}");
            return;
        }
        // The replaced one leaves the logic event, or the static event would keep it and its lists alive.
        postProcess?.Stop();
        managerProcessor?.Dispose();
        managerProcessor = made;
        rightsPending.Clear();
    }

    /// <summary>Hands the scene's element records to the processor; without one it logs and does nothing more.</summary>
    public void SetMIData(MediaInteractionDataModel[]? dataCollection)
    {
        if (managerProcessor is null)
        {
            Log.Error("MIManager.SetMIData() managerProcessor is empty!");
            return;
        }
        managerProcessor.SetData(dataCollection);
    }

    /// <summary>Creates one element per record through the processor, then runs its post-process on this object; without a processor nothing happens.</summary>
    public void CreateMIElements()
    {
        if (managerProcessor is not { } processor) return;
        processor.CreateMIElements();
        rightsPending.Clear();
        rightsPending.AddRange(processor.GeneratedElements);
        postProcess?.Stop();
        postProcess = StartRoutine(processor.CreateMIElements_PostProcess());
        isAllMICreated = true;
    }

    /// <summary>
    /// Starts the preload on the manager's object: each element of the processor's list is loaded in
    /// turn and given its rights, then <see cref="isAllMILoaded"/> is set. An empty list sets it within this call.
    /// </summary>
    public Routine LoadMIElements()
    {
        preload?.Stop();
        return preload = StartRoutine(LoadRoutine());
    }

    IEnumerator LoadRoutine()
    {
        var list = managerProcessor?.GetSortedElementList().ToList() ?? [];
        foreach (var element in list)
        {
            if (IsGone(element)) continue;
            element.Load();
            // An element cleared meanwhile, or one that cannot load, no longer holds the preload up.
            while (!IsGone(element) && !element.loaded && element.isLoadStarted) yield return Wait.Frame;
            ApplyPendingRights(element);
        }
        isAllMILoaded = true;
    }

    void ApplyPendingRights(MIElementBase element)
    {
        if (IsGone(element) || !element.loaded || !rightsPending.Remove(element)) return;
        MIManagerProcesserBase.ApplyRights(element);
    }

    /// <summary>Unloads the elements and returns them to their pools through the processor; without one nothing happens.</summary>
    public void ClearMIElements()
    {
        preload?.Stop();
        rightsPending.Clear();
        managerProcessor?.ClearMIElements();
    }

    /// <summary>Starts the processor's show, then switches the fade on.</summary>
    public void StartShowMediaInteraction()
    {
        managerProcessor?.StartShowMediaInteraction();
        simpleSwitchAnim?.Switch(true);
    }

    /// <summary>Stops the processor's show, then switches the fade off.</summary>
    public void StopShowMediaInteraction()
    {
        managerProcessor?.StopShowMediaInteraction();
        simpleSwitchAnim?.Switch(false);
    }

    /// <summary>Lifts every multi-user restriction (the session was lost); training boxes get the other user as chooser.</summary>
    public void ForceAllMIElementsToBeVisibleAgain()
    {
        if (managerProcessor is null) return;
        foreach (var element in managerProcessor.GetSortedElementList())
            if (!IsGone(element)) MIManagerProcesserBase.LiftRestrictions(element, giveTrainingBoxOther: true);
    }

    protected override void OnFrame()
    {
        managerProcessor?.UpdateMediaInteraction();
        // Streamed visits: the rights apply once the first show has loaded an element.
        for (int i = rightsPending.Count - 1; i >= 0; i--)
        {
            var element = rightsPending[i];
            if (!IsGone(element) && !element.loaded) continue;
            rightsPending.RemoveAt(i);
            if (!IsGone(element)) MIManagerProcesserBase.ApplyRights(element);
        }
    }

    protected override void OnAppPause(bool paused)
    {
        if (AppManager.IsSceneTestMode()) return;
        managerProcessor?.OnApplicationPause(paused);
    }

    /// <summary>The twelve watermark records, made once per process and shared by every scene.</summary>
    public static IReadOnlyList<MediaInteractionDataModel> GetWatermarkerModelList()
    {
        if (watermarkModelList is null)
        {
            // Four above, four below, four on the horizon between the others (longitude, latitude).
            Vector2[] positions =
            [
                new(0, 45), new(90, 45), new(-90, 45), new(180, 45),
                new(0, -45), new(90, -45), new(-90, -45), new(180, -45),
                new(-45, 0), new(45, 0), new(-135, 0), new(135, 0),
            ];
            var size = new Vector3(0.25f, 0.25f, 0f);
            watermarkModelList = [.. positions.Select(p => SimpleMarkerUtility.CreateWatermarkMeshDataModel(p, 6f, size))];
        }
        return watermarkModelList;
    }

    internal static void Forget()
    {
        instance = null;
        watermarkModelList = null;
    }
}
