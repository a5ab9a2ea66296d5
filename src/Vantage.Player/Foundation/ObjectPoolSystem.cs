using System.Numerics;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>Reuses scene objects per template and plain objects per type instead of creating them again; it never limits its size.</summary>
public static class ObjectPoolSystem
{
    const int TemplateQueueCapacity = 8;
    const int PlainQueueWarningCount = 64;

    // Keyed by the template object itself: two templates of the same kind keep separate queues.
    static readonly Dictionary<Template, Queue<SceneObject>> poolingSceneObjectDict = new(ReferenceEqualityComparer.Instance);
    static readonly Dictionary<Type, Queue<object>> poolingObjectDict = [];

    /// <summary>The node under which returned scene objects wait (null: the top of the scene).</summary>
    public static Transform? poolingParent { get; set; }

    public static void SetPoolingParent(Transform? newParent) => poolingParent = newParent;

    /// <summary>Queues a plain object under its type; warns (but still queues) when that queue already holds more than 64.</summary>
    public static void AddToPooling(Type t, object? obj)
    {
        if (obj is null) return;
        if (!poolingObjectDict.TryGetValue(t, out var queue)) poolingObjectDict[t] = queue = new Queue<object>();
        if (queue.Count > PlainQueueWarningCount)
            Log.Warning($"ObjectPoolSystem.AddToPooling() recycled objects are more than 64 ({queue.Count})! check source. type={t.Name}");
        queue.Enqueue(obj);
    }

    /// <summary>Deactivates an object made from <paramref name="templateObject"/> and keeps it, with its local placement, under <see cref="poolingParent"/>.</summary>
    public static void AddToPooling(Template? templateObject, SceneObject? newObject)
    {
        if (EngineObject.IsGone(templateObject) || EngineObject.IsGone(newObject)) return;
        if (!poolingSceneObjectDict.TryGetValue(templateObject, out var queue))
            poolingSceneObjectDict[templateObject] = queue = new Queue<SceneObject>(TemplateQueueCapacity);
        newObject.SetActive(false);
        newObject.Transform.SetParent(LivePoolingParent(), worldPositionStays: false);
        queue.Enqueue(newObject);
    }

    /// <summary>The oldest waiting object of the type, or null (the caller then creates one).</summary>
    public static object? RetrieveFromPooling(Type typ) =>
        poolingObjectDict.TryGetValue(typ, out var queue) && queue.TryDequeue(out var obj) ? obj : null;

    public static T? RetrieveFromPooling<T>() where T : class => (T?)RetrieveFromPooling(typeof(T));

    /// <summary>
    /// A waiting object of the template, or a new one made from it, under <paramref name="targetParent"/> at
    /// <paramref name="localPosition"/>; active only with <paramref name="autoEnableObject"/>. Null for a missing template.
    /// </summary>
    public static SceneObject? RetrieveFromPooling(Template? templateObject, Transform? targetParent, Vector3 localPosition, bool autoEnableObject)
    {
        if (EngineObject.IsGone(templateObject)) return null;
        SceneObject obj;
        if (poolingSceneObjectDict.TryGetValue(templateObject, out var queue) && TakeLive(queue) is { } waiting)
        {
            obj = waiting;
            obj.Transform.SetParent(targetParent, worldPositionStays: false);
            if (autoEnableObject) obj.SetActive(true);
        }
        else
        {
            poolingSceneObjectDict[templateObject] = new Queue<SceneObject>(TemplateQueueCapacity);
            obj = templateObject.Instantiate(targetParent);
            if (!autoEnableObject) obj.SetActive(false);
        }
        obj.Transform.LocalPosition = localPosition;
        return obj;
    }

    /// <summary>The same as the untyped take, then the object's component of type T (null when it has none).</summary>
    public static T? RetrieveFromPooling<T>(Template? templateObject, Transform? targetParent, Vector3 localPosition, bool autoEnableObject) where T : class =>
        RetrieveFromPooling(templateObject, targetParent, localPosition, autoEnableObject)?.GetComponent<T>();

    /// <summary>Destroys every waiting scene object and empties both pools; waiting plain objects are dropped.</summary>
    public static void ClearObjectPooling()
    {
        foreach (var queue in poolingSceneObjectDict.Values)
            foreach (var obj in queue)
                EngineObject.Destroy(obj);
        poolingSceneObjectDict.Clear();
        poolingObjectDict.Clear();
    }

    // Pools outlive scenes: an object that went with its scene while it waited is skipped.
    static SceneObject? TakeLive(Queue<SceneObject> queue)
    {
        while (queue.TryDequeue(out var waiting))
            if (!EngineObject.IsGone(waiting)) return waiting;
        return null;
    }

    // A parent destroyed meanwhile (its world shut down) cannot hold objects any more.
    static Transform? LivePoolingParent() => EngineObject.IsGone(poolingParent?.SceneObject) ? null : poolingParent;
}
