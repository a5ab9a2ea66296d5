using Vantage.Data;
using Vantage.Engine;
using Vantage.Media;
using Vantage.MultiUser;
using Vantage.Shell;

namespace Vantage.Hotspots;

/// <summary>
/// Base of every hotspot element: takes the hotspot record out of the element data, decides by its
/// show conditions whether the element may show, opens and closes the content with at most one
/// content open in the whole program, pauses and continues the scene video around content that asks
/// for it, runs the record's logic actions and mirrors openings to the other users of a session.
/// Draws nothing; the mesh and canvas bases build the marker.
/// </summary>
public abstract class HotspotElementBase : MIElementBase
{
    static HotspotElementBase? current, opening;

    /// <summary>The element whose content is open, if any; a destroyed element counts as none.</summary>
    public static HotspotElementBase? currentShowHotspot
    {
        get => IsGone(current) ? null : current;
        protected set => current = value;
    }

    /// <summary>The element being opened while the previously open one closes; none otherwise.</summary>
    public static HotspotElementBase? newShowHotspot
    {
        get => IsGone(opening) ? null : opening;
        protected set => opening = value;
    }

    /// <summary>How a show condition is evaluated; the logic store's rule unless a test counts the calls.</summary>
    public static Func<LogicConditionTokenModel, bool> conditionEvaluator { get; set; } = AppLogicCenter.IsConditionTrue;

    /// <summary>The element's own container, set on the template; the views put their parts under it.</summary>
    public Transform? parentContainer;

    /// <summary>The element's record; none when the additional data held none that converts.</summary>
    public HotspotData? model { get; protected set; }

    /// <summary>The content is open; the room client reads it to find the open hotspot.</summary>
    public bool contentActivated { get; protected set; }

    /// <summary>The element's position among the element manager's children, which multi-user messages address.</summary>
    public int SiblingIndex => Transform.SiblingIndex;

    /// <summary>Forgets the open and opening elements and restores the condition rule, as at process start.</summary>
    internal static void Forget()
    {
        current = opening = null;
        conditionEvaluator = AppLogicCenter.IsConditionTrue;
    }

    protected override void SetAdditionalData(Dictionary<string, object?> additionalData)
    {
        ArgumentNullException.ThrowIfNull(additionalData);
        // A value that does not convert is logged by the conversion.
        if (additionalData.TryGetValue(MIManagerProcesserBase.HotspotModelKey, out var raw)) model = AppUtility.JObjectToObject<HotspotData>(raw);
        else
        {
            model = null;
            Log.Warning($"{GetType().Name}.SetAdditionalData(): the element data holds no hotspot record.");
        }
        SetExtraHotspotData(model);
    }

    /// <summary>For views that take further records out of the hotspot record; nothing here.</summary>
    protected virtual void SetExtraHotspotData(HotspotData? model)
    {
    }

    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        if (info is null || model is null) return;
        AddInfo([
            "Audio id=" + model.audioContent.audioSourceId,
            "marker icon id=" + model.markerIconSourceId,
            "image id=" + model.imgSourceId,
        ]);
    }

    /// <summary>All three condition groups hold: "showIf" (all, stopping at the first false), "showOr" (any, stopping at the first true) and "showXor" (exactly one).</summary>
    public override bool SetShowAllowed()
    {
        var conditions = model?.logicConditionDict;
        if (conditions is null || conditions.Count == 0) return true;
        bool all = true, any = true, exactlyOne = true;
        if (conditions.TryGetValue(HotspotData.ShowIfKey, out var ifList))
        {
            foreach (var condition in ifList ?? [])
                if (!Holds(condition)) { all = false; break; }
        }
        if (conditions.TryGetValue(HotspotData.ShowOrKey, out var orList))
        {
            any = false;
            foreach (var condition in orList ?? [])
                if (Holds(condition)) { any = true; break; }
        }
        if (conditions.TryGetValue(HotspotData.ShowXorKey, out var xorList))
            exactlyOne = (xorList ?? []).Count(Holds) == 1;
        return all && any && exactlyOne;
    }

    static bool Holds(LogicConditionTokenModel? condition) => condition is not null && conditionEvaluator(condition);

    /// <summary>After the base's step: autoplay opens the content at once (neither mirrored nor reported), and every hide closes it.</summary>
    protected override void SetShow_Impl(bool show)
    {
        base.SetShow_Impl(show);
        if (!initCalled) return;
        if (show)
        {
            if (model is { autoplay: true }) ActivateContent(true, true, false, false);
        }
        else
        {
            ActivateContent(false, true, false, false);
        }
    }

    /// <summary>
    /// Opens or closes the content. An opening closes the program's other open content first, a user's
    /// opening is mirrored to the session, and the record's pause and logic actions run either way.
    /// </summary>
    public virtual void ActivateContent(bool show, bool immediate, bool calledOverNetwork, bool sendSignalToServer)
    {
        Log.Info($"HotspotElementBase::ActivateContent: name ={SceneObject.Name} index={SiblingIndex} show={show} immediate={immediate} calledOverNetwork ={calledOverNetwork} sendSignalToServer={sendSignalToServer}");
        if (show)
        {
            if (sendSignalToServer && !calledOverNetwork) SendActivationToNetwork(show, immediate);
            newShowHotspot = this;
            if (currentShowHotspot is { } other && other != this) other.ActivateContent(false, false, false, true);
            currentShowHotspot = this;
            newShowHotspot = null;
        }
        else if (currentShowHotspot == this)
        {
            currentShowHotspot = null;
        }
        if (model is not null)
        {
            if (model.pauseVideo)
            {
                if (show) CommandExecuter.ExecuteCommand(CommandType.pause, null);
                else if (newShowHotspot?.model is not { pauseVideo: true }) CommandExecuter.ExecuteCommand(CommandType.playContinue, null);
            }
            ActivateContent_TriggerLogic(show);
        }
        contentActivated = show;
    }

    // The hub's connection picks the slot: exactly "local" the local network, anything else the room server.
    void SendActivationToNetwork(bool show, bool immediate)
    {
        var hub = DataContainer.instance.hubSetting;
        if (hub is not { enableMultiuser: true }) return;
        MultiUserHelper.GetSelectedTransport(hub)?.SendActivateContent(SiblingIndex, show, immediate);
    }

    /// <summary>The trigger icon was confirmed: reported, then opened and mirrored.</summary>
    public virtual void OnFeatureTrigger()
    {
        FireAnalyticEvent("Activate", 0);
        ActivateContent(true, false, false, true);
    }

    /// <summary>The user closed the content.</summary>
    public virtual void OnFeatureClose()
    {
        FireAnalyticEvent("Deactivate", 0);
        ActivateContent(false, false, false, true);
    }

    /// <summary>Reports an interaction with this hotspot under its type's name and label.</summary>
    public virtual void FireAnalyticEvent(string action, int value)
    {
        if (model is null) return;
        AppAnalytic.LogMediaInteractive(model.type.ToString(), action, model.label ?? "", value);
    }

    /// <summary>Runs the "setVar" actions listed under "onActivate" or "onDeactivate"; other action types are skipped.</summary>
    protected void ActivateContent_TriggerLogic(bool shouldActivate)
    {
        var actions = model?.logicActionEventDict;
        if (actions is null || actions.Count == 0) return;
        if (!actions.TryGetValue(shouldActivate ? HotspotData.OnActivateKey : HotspotData.OnDeactivateKey, out var list) || list is null) return;
        foreach (var action in list)
        {
            if (action is not { type: ActionType.setVar }) continue;
            AppLogicCenter.SetValue(action.idStr ?? "", action.parameters.ElementAtOrDefault(0) ?? "", action.parameters.ElementAtOrDefault(1) ?? "");
        }
    }
}
