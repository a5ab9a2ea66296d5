using Vantage.Foundation;

namespace Vantage.VR;

/// <summary>The persistent object on which the static VR system manager runs its routines.</summary>
sealed class VRRoutineHost : PersistentRoutineHost<VRRoutineHost>
{
    public const string ObjectName = "VRSystemManager";

    /// <summary>The host in the calling thread's world, made when there is none yet; null when no world runs.</summary>
    public static VRRoutineHost? Get() => GetOrCreate(ObjectName);
}
