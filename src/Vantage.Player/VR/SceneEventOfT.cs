using Vantage.Engine;

namespace Vantage.VR;

/// <summary>An event object with one argument: listeners added and removed in code, called in the order they were added.</summary>
public class SceneEvent<T>
{
    readonly List<Action<T>> listeners = [];
    Action<T>[] snapshot = [];
    bool dirty;

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        listeners.Add(listener);
        dirty = true;
    }

    /// <summary>Removes one occurrence; a listener that was never added is ignored.</summary>
    public void RemoveListener(Action<T> listener)
    {
        if (listeners.Remove(listener)) dirty = true;
    }

    /// <summary>Calls every listener with the value; one that throws is logged and the others still run.</summary>
    public void Invoke(T value)
    {
        if (dirty) { snapshot = listeners.ToArray(); dirty = false; }
        foreach (var listener in snapshot)
        {
            try { listener(value); }
            catch (Exception e) { Log.Write(LogLevel.Exception, $"SceneEvent.Invoke() a listener failed: {e.GetType().Name}: {e.Message}", e.StackTrace ?? ""); }
        }
    }
}
