using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.VR;

namespace Vantage.Hotspots;

/// <summary>
/// A clickable trigger: a ray reaction and a box collider joined into one confirmed event. In dwell
/// mode it fires on a confirmed click or a completed gaze dwell; in instant mode as soon as a ray
/// enters it, and also on a confirmed click. A trigger that is not clickable never fires.
/// </summary>
public abstract class InteractiveTriggerBase : Component, IRecyclableSceneObject
{
    /// <summary>The reaction on the collider's object; the one of this object when not set.</summary>
    public RayInputReaction? featureButtonInputReaction;

    /// <summary>What the rays hit; the one of this object when not set.</summary>
    public BoxCollider? featureButtonCollider;

    /// <summary>Raised when the trigger fires; its listeners are dropped on every reset.</summary>
    public SceneEvent interactiveConfirmedEvent { get; } = new();

    public bool enableTriggerClick = true;
    public bool enableInstanceTrigger;

    /// <summary>Keeps the collider off whatever <see cref="SetInteractable"/> asks (multi-user rights); a reset keeps it.</summary>
    public bool _alwaysSetColliderToDisabled { get; private set; }

    protected override void OnCreated()
    {
        FindParts();
        enableTriggerClick = true;
        featureButtonInputReaction?.onConfirmEvent.AddListener(OnInteractConfirmed);
    }

    protected void FindParts()
    {
        featureButtonInputReaction ??= GetComponent<RayInputReaction>();
        featureButtonCollider ??= GetComponent<BoxCollider>();
    }

    /// <summary>Back to a fresh trigger: collider multiplier 1, no listeners, interactable, clickable, dwell mode.</summary>
    public virtual void ResetValue()
    {
        SetColliderMultiplier(1f);
        interactiveConfirmedEvent.RemoveAllListeners();
        SetInteractable(true);
        enableTriggerClick = true;
        RefreshTriggerStatus();
        SetInstantTrigger(false);
    }

    public abstract void SetSize(Vector2 size);

    public abstract Vector2 GetSize();

    public virtual void SetInstantTrigger(bool v)
    {
        enableInstanceTrigger = v;
        RefreshTriggerStatus();
    }

    /// <summary>Instant mode: no dwell, fire on ray-in (added once). Dwell mode: dwell exactly while clickable.</summary>
    public virtual void RefreshTriggerStatus()
    {
        var reaction = featureButtonInputReaction;
        if (reaction is null) return;
        reaction.onRayInEvent.RemoveListener(OnInteractConfirmed);
        if (enableInstanceTrigger)
        {
            reaction.gazeDelayClickConfirm = false;
            reaction.onRayInEvent.AddListener(OnInteractConfirmed);
        }
        else reaction.gazeDelayClickConfirm = enableTriggerClick;
    }

    public RayInputReaction? GetRayInputReaction() => featureButtonInputReaction;

    /// <summary>The collider's size becomes (m, m, its current depth).</summary>
    public void SetColliderMultiplier(float m)
    {
        if (featureButtonCollider is null) return;
        featureButtonCollider.Size = new Vector3(m, m, featureButtonCollider.Size.Z);
    }

    public void AlwaySetColliderToDisable() => _alwaysSetColliderToDisabled = true;

    public void PreventAlwaySetColliderToDisable() => _alwaysSetColliderToDisabled = false;

    /// <summary>The collider is on exactly when asked and not forced off.</summary>
    public void SetInteractable(bool v)
    {
        if (featureButtonCollider is null) return;
        bool on = v && !_alwaysSetColliderToDisabled;
        if (featureButtonCollider.Enabled != on) featureButtonCollider.Enabled = on;
    }

    public void SetClickable(bool v)
    {
        enableTriggerClick = v;
        RefreshTriggerStatus();
    }

    public void OnInteractConfirmed()
    {
        if (enableTriggerClick) interactiveConfirmedEvent.Invoke();
    }
}
