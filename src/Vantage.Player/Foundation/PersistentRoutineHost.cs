using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>
/// A component on an object kept across scene loads, on which static classes run their routines so
/// that a routine outlives the scene that started it. One host per kind, made on first use.
/// </summary>
public abstract class PersistentRoutineHost<T> : Component where T : PersistentRoutineHost<T>, new()
{
    static T? current;

    /// <summary>The host in the calling thread's world, made when there is none yet; null when no world runs.</summary>
    protected static T? GetOrCreate(string objectName)
    {
        var world = World.Current;
        if (world is null) return null;
        if (!EngineObject.IsGone(current) && current.World == world && current.SceneObject.ActiveInHierarchy) return current;
        var obj = new SceneObject(world, objectName);
        obj.KeepAcrossSceneLoads();
        return current = obj.AddComponent<T>();
    }

    /// <summary>Forgets the host, as at process start.</summary>
    internal static void Forget() => current = null;
}
