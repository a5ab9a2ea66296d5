using System.Runtime.CompilerServices;

namespace Vantage.Engine;

/// <summary>
/// Base of everything the world can destroy. A destroyed object compares equal to null, so
/// <c>obj == null</c> answers "is it gone?" for holders of stale references.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been destroyed (at the end of the frame of its Destroy call).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destroys the object at the end of the current frame; null or gone objects are ignored.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        obj.RequestDestroy();
    }

    /// <summary>True when the reference is null or its object is destroyed.</summary>
    public static bool IsGone([System.Diagnostics.CodeAnalysis.NotNullWhen(false)] EngineObject? obj) => obj is null || obj.IsDestroyed;

    private protected abstract void RequestDestroy();

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        if (ReferenceEquals(a, b)) return true;
        return IsGone(a) && IsGone(b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj) || (obj is null && IsDestroyed);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
}
