namespace Vantage.Engine.UI;

/// <summary>A list of listeners without arguments, called in the order added; a listener that throws is logged and the rest still run.</summary>
public class UIEvent
{
    readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var listener in listeners.ToArray())
        {
            try { listener(); }
            catch (Exception e) { Log.Write(LogLevel.Exception, $"UIEvent.Invoke() {e.GetType().Name}: {e.Message}", e.StackTrace ?? ""); }
        }
    }
}
