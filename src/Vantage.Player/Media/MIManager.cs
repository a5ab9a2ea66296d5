using System.Numerics;
using Vantage.Data;
using Vantage.Engine;

namespace Vantage.Media;

/// <summary>
/// The open scene's element manager: it takes the scene's element records and hands creating,
/// preloading, showing and clearing the elements to a processor of the scene's kind. No processor
/// kind is available yet, so every step takes the manager's path without a processor.
/// </summary>
public sealed class MIManager : Component
{
    static List<MediaInteractionDataModel>? watermarkModelList;

    // The scene's request, kept for the processor it names.
    MIProcessorType processorType;
    TimeRef? timeRef;

    /// <summary>The manager of the open scene; set when a manager is created.</summary>
    public static MIManager? instance { get; private set; }

    /// <summary>The preload has finished; cleared only when the manager is created.</summary>
    public bool isAllMILoaded { get; private set; }

    protected override void OnCreated()
    {
        instance = this;
        isAllMILoaded = false;
    }

    /// <summary>Makes the processor of that kind over the time source; a kind without an implementation is logged and makes none.</summary>
    public void CreateProcessor(MIProcessorType pType, TimeRef? newTimeRef)
    {
        processorType = pType;
        timeRef = newTimeRef;
        Log.Error($"MIManager type not implemented! type={processorType}");
    }

    /// <summary>Hands the scene's element records to the processor; without one it logs and does nothing more.</summary>
    public void SetMIData(MediaInteractionDataModel[]? dataCollection)
    {
        Log.Error("MIManager.SetMIData() managerProcessor is empty!");
    }

    /// <summary>Creates one element per record through the processor; without one nothing happens.</summary>
    public void CreateMIElements()
    {
    }

    /// <summary>
    /// Starts the preload on the manager's object: each element of the processor's list is loaded in
    /// turn, then <see cref="isAllMILoaded"/> is set. Without a processor the list is empty, so it is set
    /// within this call.
    /// </summary>
    public Routine LoadMIElements() => StartRoutine(LoadRoutine());

    System.Collections.IEnumerator LoadRoutine()
    {
        isAllMILoaded = true;
        yield break;
    }

    /// <summary>Unloads the elements and returns them to their pools through the processor; without one nothing happens.</summary>
    public void ClearMIElements()
    {
    }

    /// <summary>Starts the processor's show; without a processor nothing is shown.</summary>
    public void StartShowMediaInteraction()
    {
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
