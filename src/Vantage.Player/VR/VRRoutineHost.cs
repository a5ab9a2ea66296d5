using Vantage.Engine;

namespace Vantage.VR;

/// <summary>The persistent object on which the static VR system manager runs its routines.</summary>
sealed class VRRoutineHost : Component
{
    public const string ObjectName = "VRSystemManager";

    static VRRoutineHost? current;

    /// <summary>The host in the calling thread's world, made when there is none yet; null when no world runs.</summary>
    public static VRRoutineHost? Get()
    {
        var world = World.Current;
        if (world is null) return null;
        if (!EngineObject.IsGone(current) && current.World == world && current.SceneObject.ActiveInHierarchy) return current;
        var obj = new SceneObject(world, ObjectName);
        obj.KeepAcrossSceneLoads();
        return current = obj.AddComponent<VRRoutineHost>();
    }

    internal static void Forget() => current = null;
}
