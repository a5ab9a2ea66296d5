namespace Vantage.Engine.UI;

/// <summary>A list of listeners with one argument, called in the order added; a listener that throws is logged and the rest still run.</summary>
public class UIEvent<T>
{
    readonly List<Action<T>> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var listener in listeners.ToArray())
        {
            try { listener(value); }
            catch (Exception e) { Log.Write(LogLevel.Exception, $"UIEvent.Invoke() {e.GetType().Name}: {e.Message}", e.StackTrace ?? ""); }
        }
    }
}
