using Vantage.Engine;

namespace Vantage.Shell;

/// <summary>
/// The persistent object on which the static shell classes (navigation, the HUD's elements) run
/// their routines, so that a routine outlives the scene that started it.
/// </summary>
public sealed class ShellRoutineHost : Component
{
    public const string ObjectName = "ShellRoutineHost";

    static ShellRoutineHost? current;

    /// <summary>The host in the calling thread's world, made when there is none yet; null when no world runs.</summary>
    public static ShellRoutineHost? Get()
    {
        var world = World.Current;
        if (world is null) return null;
        if (!EngineObject.IsGone(current) && current.World == world && current.SceneObject.ActiveInHierarchy) return current;
        var obj = new SceneObject(world, ObjectName);
        obj.KeepAcrossSceneLoads();
        return current = obj.AddComponent<ShellRoutineHost>();
    }

    /// <summary>Forgets the host, as at process start.</summary>
    internal static void Forget() => current = null;
}
