namespace Vantage.VR;

/// <summary>
/// Turns analogue axes into actions for its bound axis reactions: value changes, and a one-shot
/// action each time a value rises above the threshold. Nothing on this platform feeds axes, so
/// without a value source every axis reads 0. Pause does not affect it.
/// </summary>
public sealed class AxisInputDevice : InputDevice, IInputSource<AxisInputReaction>
{
    public float actionTriggerThreshold = 0.2f;

    /// <summary>Reads an axis by name; none reads 0 for every axis.</summary>
    public Func<string, float>? axisValueSource;

    readonly HashSet<AxisInputReaction> bindedAxisReactionSet = [];
    readonly Dictionary<int, string> axisIdNameDict = [];
    readonly Dictionary<int, string> axisIdActionDict = [];
    readonly Dictionary<int, float> axisIdCurrentValueDict = [];
    readonly Dictionary<int, bool> axisIdActionTriggerStatDict = [];
    readonly List<AxisInputReaction> reactionScratch = [];
    (int axis, string action)[] axisActions = [];

    public override HashSet<T>? GetBindedReactionSet<T>() => bindedAxisReactionSet as HashSet<T>;

    protected override void OnFrame()
    {
        foreach (var (axis, action) in axisActions)
        {
            float v = GetAxisValue(axisIdNameDict[axis]);
            if (v != axisIdCurrentValueDict[axis])
            {
                axisIdCurrentValueDict[axis] = v;
                foreach (var r in Reactions()) r.AxisValueChanged(action, v);
            }
            if (axisIdCurrentValueDict[axis] > actionTriggerThreshold)
            {
                if (axisIdActionTriggerStatDict[axis]) continue;
                axisIdActionTriggerStatDict[axis] = true;
                foreach (var r in Reactions()) r.AxisActionTrigger(action);
            }
            else axisIdActionTriggerStatDict[axis] = false;
        }
    }

    List<AxisInputReaction> Reactions()
    {
        reactionScratch.Clear();
        reactionScratch.AddRange(bindedAxisReactionSet);
        return reactionScratch;
    }

    public void AddAxisAction(int axisId, string actionName)
    {
        axisIdActionDict[axisId] = actionName;
        axisIdCurrentValueDict[axisId] = 0f;
        axisIdNameDict[axisId] = InputConstant.Axis_Name_ID(axisId);
        axisIdActionTriggerStatDict[axisId] = false;
        axisActions = [.. axisIdActionDict.Select(p => (p.Key, p.Value))];
    }

    public void AddAxisActionDict(Dictionary<int, string> newDict)
    {
        foreach (var (axis, action) in newDict) AddAxisAction(axis, action);
    }

    public float GetAxisValue(string name) => axisValueSource?.Invoke(name) ?? 0f;

    public void BindReaction(AxisInputReaction reaction) => BindReactionBase(reaction);

    public void UnbindReaction(AxisInputReaction reaction) => UnbindReactionBase(reaction);

    public override void RefreshAllReaction() => RefreshBindedReaction<AxisInputReaction>();

    public override void ClearAllReaction() => bindedAxisReactionSet.Clear();
}
