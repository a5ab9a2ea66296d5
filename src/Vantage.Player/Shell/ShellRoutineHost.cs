using Vantage.Foundation;

namespace Vantage.Shell;

/// <summary>
/// The persistent object on which the static shell classes (navigation, the HUD's elements) run
/// their routines, so that a routine outlives the scene that started it.
/// </summary>
public sealed class ShellRoutineHost : PersistentRoutineHost<ShellRoutineHost>
{
    public const string ObjectName = "ShellRoutineHost";

    /// <summary>The host in the calling thread's world, made when there is none yet; null when no world runs.</summary>
    public static ShellRoutineHost? Get() => GetOrCreate(ObjectName);
}
