using Vantage.Engine;

namespace Vantage.VR;

/// <summary>Holds, per action name, the value-changed event and the one-shot trigger event that an axis device raises on it.</summary>
public sealed class AxisInputReaction : InputReaction
{
    /// <summary>An axis value event (the new value).</summary>
    public sealed class AxisValueChangeEvent : SceneEvent<float>;

    readonly Dictionary<string, AxisValueChangeEvent> axisValueChangedEventDict = new(StringComparer.Ordinal);
    readonly Dictionary<string, SceneEvent> axisActionEventDict = new(StringComparer.Ordinal);

    public override void AutoBind(SceneObject inputSource) => AutoBindAs<AxisInputReaction>(inputSource);

    public void AddAxisValueChangeEvent(string actionName, Action<float> listener)
    {
        if (!axisValueChangedEventDict.TryGetValue(actionName, out var e)) axisValueChangedEventDict[actionName] = e = new AxisValueChangeEvent();
        e.AddListener(listener);
    }

    public void AddAxisActionEvent(string actionName, Action listener)
    {
        if (!axisActionEventDict.TryGetValue(actionName, out var e)) axisActionEventDict[actionName] = e = new SceneEvent();
        e.AddListener(listener);
    }

    /// <summary>An action without the event, or a listener never added, is ignored.</summary>
    public void RemoveAxisValueChangedEvent(string actionName, Action<float> listener)
    {
        if (axisValueChangedEventDict.TryGetValue(actionName, out var e)) e.RemoveListener(listener);
    }

    public void RemoveAxisActionEvent(string actionName, Action listener)
    {
        if (axisActionEventDict.TryGetValue(actionName, out var e)) e.RemoveListener(listener);
    }

    public void AxisValueChanged(string actionName, float newValue)
    {
        if (axisValueChangedEventDict.TryGetValue(actionName, out var e)) e.Invoke(newValue);
    }

    public void AxisActionTrigger(string actionName)
    {
        if (axisActionEventDict.TryGetValue(actionName, out var e)) e.Invoke();
    }
}
