namespace Vantage.Engine.UI;

/// <summary>
/// Sends an event to the enabled handlers of one object, or to the nearest object up the
/// hierarchy that has a handler of the kind. A handler that throws is logged and the others still run.
/// </summary>
public static class EventDispatch
{
    /// <summary>Calls every active handler of type T on <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(SceneObject? target, PointerEventData eventData, Action<T, PointerEventData> call) where T : class, IEventHandler
    {
        if (EngineObject.IsGone(target) || !target.ActiveInHierarchy) return false;
        bool handled = false;
        var components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            handled = true;
            try { call(handler, eventData); }
            catch (Exception e) { Log.Write(LogLevel.Exception, $"EventDispatch.Execute() {typeof(T).Name} on {c}: {e.GetType().Name}: {e.Message}", e.StackTrace ?? ""); }
        }
        return handled;
    }

    /// <summary>The object itself or its nearest ancestor with an active handler of type T, or null.</summary>
    public static SceneObject? GetHandler<T>(SceneObject? start) where T : class, IEventHandler
    {
        for (var t = EngineObject.IsGone(start) ? null : start.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    /// <summary>Sends the event to <see cref="GetHandler{T}"/> of <paramref name="root"/> and returns that object (or null).</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, PointerEventData eventData, Action<T, PointerEventData> call) where T : class, IEventHandler
    {
        var handler = GetHandler<T>(root);
        if (handler is not null) Execute(handler, eventData, call);
        return handler;
    }

    public static bool HasHandler<T>(SceneObject obj) where T : class, IEventHandler
    {
        if (!obj.ActiveInHierarchy) return false;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        return false;
    }
}
