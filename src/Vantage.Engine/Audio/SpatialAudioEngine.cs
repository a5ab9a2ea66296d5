using System.Numerics;

namespace Vantage.Engine;

/// <summary>
/// The process-wide spatial audio engine object: the listener's rotation that every
/// <see cref="SpatialAudioFileDecoder"/> turns its sound field against. The first live instance is
/// <see cref="Instance"/> and runs its engine; a later one destroys its object.
/// </summary>
public sealed class SpatialAudioEngine : Component
{
    static SpatialAudioEngine? instance;

    /// <summary>The running engine object; null when none exists.</summary>
    public static SpatialAudioEngine? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>The rotation the listener has when nothing turns it.</summary>
    public static Quaternion DefaultRotation => Quaternion.Identity;

    public bool IsEngineRunning { get; private set; }

    /// <summary>The listener's world rotation (x, y, z, w).</summary>
    public Quaternion ListenerRotation { get; set; } = DefaultRotation;

    public void ResetListenerRotation() => ListenerRotation = DefaultRotation;

    /// <summary>The rotation decoders hear from now: the running engine's listener, else the default.</summary>
    internal static Quaternion CurrentListenerRotation => Instance is { IsEngineRunning: true } engine ? engine.ListenerRotation : DefaultRotation;

    protected internal override void OnCreated()
    {
        if (Instance is { } other && other != this)
        {
            Log.Warning($"SpatialAudioEngine.OnCreated(): an engine object exists already, this one is destroyed, name={SceneObject.Name}");
            Destroy(SceneObject);
            return;
        }
        instance = this;
        IsEngineRunning = true;
    }

    protected internal override void OnDestroyed()
    {
        if (instance != this) return;
        IsEngineRunning = false;
        instance = null;
    }
}
