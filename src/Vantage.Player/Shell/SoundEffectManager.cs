using System.Numerics;
using Vantage.Engine;

namespace Vantage.Shell;

/// <summary>
/// Plays short sounds at a point in the world. The first instance lives on across scene loads and
/// is <see cref="instance"/>; a later one destroys its object.
/// </summary>
public sealed class SoundEffectManager : Component
{
    public static SoundEffectManager? instance { get; private set; }

    /// <summary>The source the sounds play on (its object's; one is added when missing).</summary>
    public AudioSource? audioSource;

    protected override void OnCreated()
    {
        if (instance is not null && !IsGone(instance) && !ReferenceEquals(instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        if (SceneObject.Transform.Parent is null) SceneObject.KeepAcrossSceneLoads();
        else Log.Warning($"SoundEffectManager.OnCreated(): not a top-level object, it ends with its scene, name={SceneObject.Name}");
        audioSource ??= GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Plays the clip once at the world position at volume 1, when an instance with a source exists.</summary>
    public static void PlayClipAtPos(AudioClip clip, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (instance is null || IsGone(instance) || instance.audioSource is not { } source || IsGone(source)) return;
        source.Volume = 1f;
        source.PlayOneShotAt(clip, position);
    }

    internal static void Forget() => instance = null;
}
