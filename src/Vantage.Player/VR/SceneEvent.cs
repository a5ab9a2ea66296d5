using Vantage.Engine;

namespace Vantage.VR;

/// <summary>An event object without argument: listeners added and removed in code, called in the order they were added.</summary>
public class SceneEvent
{
    readonly List<Action> listeners = [];
    Action[] snapshot = [];
    bool dirty;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        listeners.Add(listener);
        dirty = true;
    }

    /// <summary>Removes one occurrence; a listener that was never added is ignored.</summary>
    public void RemoveListener(Action listener)
    {
        if (listeners.Remove(listener)) dirty = true;
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        dirty = true;
    }

    /// <summary>Calls every listener; one that throws is logged and the others still run.</summary>
    public void Invoke()
    {
        if (dirty) { snapshot = listeners.ToArray(); dirty = false; }
        foreach (var listener in snapshot)
        {
            try { listener(); }
            catch (Exception e) { Log.Write(LogLevel.Exception, $"SceneEvent.Invoke() a listener failed: {e.GetType().Name}: {e.Message}", e.StackTrace ?? ""); }
        }
    }
}
