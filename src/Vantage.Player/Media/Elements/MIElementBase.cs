using System.Collections;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Shell;

namespace Vantage.Media;

/// <summary>
/// Base of every interactive element (hotspots, control elements, watermarks): made from a pooled
/// template copy, set up from an element record, loaded in two steps on first need, shown and
/// hidden with a show event, and unloaded before it goes back to its pool.
/// </summary>
public abstract class MIElementBase : Component, IRecyclableSceneObject
{
    protected Vector3 initialPosition { get; private set; }
    protected Vector3 initialSize { get; private set; }
    protected Quaternion initialRotation { get; private set; } = Quaternion.Identity;
    protected float initialDistance { get; private set; }

    /// <summary>Raised after each show change while the element is set up.</summary>
    protected event Action<bool>? OnElementShowSetEvent;

    /// <summary>The element type key of the record this element was made from.</summary>
    public string? elementType { get; protected set; }

    /// <summary>Both load steps have finished for the current use.</summary>
    public bool loaded { get; protected set; }

    public bool showed { get; protected set; }

    protected bool initCalled;
    protected bool loadStarted;

    /// <summary>The load of the current use has started (it may have finished).</summary>
    public bool isLoadStarted => loadStarted;
    protected ObjectInfo? info;

    /// <summary>The local user's multi-user rights, set by the element manager.</summary>
    public bool _canISeeIcon = true, _canIClickIcon = true, _canISeeContent = true, _canIClickContent = true;

    // Counts the uses of this copy (set-up and unload each start a new one), so that a load
    // routine still running from an earlier use does not mark the current use as loaded.
    int useGeneration;

    /// <summary>
    /// A pooled copy of <paramref name="template"/> under <paramref name="parent"/>, set up from the record:
    /// hidden, placed, given its additional data and show handler (replacing any earlier one). Null, with an
    /// error logged, when the template is missing or carries no element.
    /// </summary>
    public static MIElementBase? InstantiateMIElement(Template? template, Transform? parent, MediaInteractionDataModel miData, Action<bool>? onElementShowSetAction)
    {
        ArgumentNullException.ThrowIfNull(miData);
        var copy = ObjectPoolSystem.RetrieveFromPooling(template, parent, Vector3.Zero, autoEnableObject: false);
        if (copy is null)
        {
            Log.Error($"MIElementBase.InstantiateMIElement(): no template for the element. type={miData.miType}");
            return null;
        }
        var element = copy.GetComponent<MIElementBase>();
        if (element is null)
        {
            Log.Error($"MIElementBase.InstantiateMIElement(): the template carries no element, its copy goes back to the pool. template={template!.Name} type={miData.miType}");
            ObjectPoolSystem.AddToPooling(template, copy);
            return null;
        }
        element.SetInitialStatus();
        var physic = miData.miPhysicData;
        // A record without a rotation carries four zeros, which as a quaternion collapses the pose.
        var rotation = physic?.rotation ?? Quaternion.Identity;
        if (rotation.LengthSquared() < 1e-12f) rotation = Quaternion.Identity;
        element.SetInitData(physic?.position ?? Vector3.Zero, physic?.size ?? Vector3.Zero, rotation);
        element.SetAdditionalData(miData.miAdditionalData ?? []);
        element.OnElementShowSetEvent = onElementShowSetAction;
        element.elementType = miData.miType;
        if (element.info is not null)
        {
            var lines = new List<string> { "type: " + miData.miType, "Position :" + element.initialPosition, "Size: " + element.initialSize };
            if (miData.miTimeData is { } time) lines.Add("time: " + (time.startTimeMS, time.endTimeMS));
            element.AddInfo([.. lines]);
        }
        element.initCalled = true;
        return element;
    }

    /// <summary>The element reads its own keys from the record's additional data.</summary>
    protected abstract void SetAdditionalData(Dictionary<string, object?> additionalData);

    /// <summary>Hidden, not set up, not loading, not loaded.</summary>
    protected virtual void SetInitialStatus()
    {
        SetShow(false);
        EndUse();
    }

    // A new use begins: a load still running for the old one no longer marks anything loaded.
    void EndUse()
    {
        initCalled = false;
        loadStarted = false;
        loaded = false;
        useGeneration++;
    }

    protected override void OnCreated()
    {
        if (PlatformSpec.IsEditor() && !AppFeatureOption.LogOptions.DISABLE_OBJECTINFO)
            info = GetComponent<ObjectInfo>() ?? AddComponent<ObjectInfo>();
    }

    /// <summary>Returns the element to its initial values when it comes from or goes back to the pool; nothing in the base.</summary>
    public virtual void ResetValue()
    {
    }

    protected virtual void ApplyInitialPhysicData()
    {
        Transform.LocalPosition = initialPosition;
        Transform.LocalRotation = initialRotation;
    }

    protected virtual void Load_Step_Immediate()
    {
    }

    /// <summary>The load work over frames; one frame in the base.</summary>
    protected virtual IEnumerator Load_Step_Async()
    {
        yield return Wait.Frame;
    }

    /// <summary>Hides the element and clears its set-up and load state; derived elements release what their load took, then call this.</summary>
    public virtual void Unload()
    {
        if (showed) SetShow(false);
        EndUse();
    }

    /// <summary>The element type's own show and hide work.</summary>
    protected virtual void SetShow_Impl(bool show)
    {
    }

    /// <summary>The element type's show condition; true in the base.</summary>
    public virtual bool SetShowAllowed() => true;

    /// <summary>Shows or hides the element, loading it first when it is to show; raises the show event even when nothing changed.</summary>
    public void SetShow(bool show)
    {
        if (!loaded && show) Load();
        SceneObject.SetActive(show);
        SetShow_Impl(show);
        showed = show;
        if (initCalled) OnElementShowSetEvent?.Invoke(show);
    }

    /// <summary>Starts the load unless it is loaded or loading; the routine runs on the shell's routine host, not on this object.</summary>
    public void Load()
    {
        if (loaded || loadStarted) return;
        var host = ShellRoutineHost.Get();
        if (host is null)
        {
            Log.Error($"MIElementBase.Load(): no world runs on this thread, the element cannot load. type={elementType}");
            return;
        }
        loadStarted = true;
        host.StartRoutine(LoadRoutine(useGeneration));
    }

    IEnumerator LoadRoutine(int use)
    {
        Load_Step_Immediate();
        yield return Wait.Frame;
        // A use that ended meanwhile (unloaded, or set up again from the pool) skips the rest:
        // its async step would load for a record the element no longer shows.
        if (use != useGeneration || IsGone(this)) yield break;
        yield return Load_Step_Async();
        if (use == useGeneration && !IsGone(this)) loaded = true;
    }

    /// <summary>Hands text lines to the development information component, when there is one.</summary>
    public void AddInfo(string[] values) => info?.SetInfo(false, values);

    protected void SetInitData(Vector3 position, Vector3 size, Quaternion rotation)
    {
        initialPosition = position;
        initialSize = size;
        initialRotation = rotation;
        initialDistance = position.Length();
        ApplyInitialPhysicData();
    }
}
