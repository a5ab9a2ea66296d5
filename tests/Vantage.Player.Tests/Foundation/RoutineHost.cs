using Vantage.Engine;

namespace Vantage.Player.Tests.Foundation;

/// <summary>A bare component that hosts loaders' routines.</summary>
sealed class RoutineHost : Component
{
    public static RoutineHost Create(string name = "host") => new SceneObject(name).AddComponent<RoutineHost>();
}
