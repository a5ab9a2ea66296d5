using System.Collections;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Hotspots;

/// <summary>The audio point that content views carry.</summary>
public static partial class HotspotHelper
{
    /// <summary>An audio point from the template's pool under <paramref name="parent"/>, reset, at its parent's origin, measuring loudness or not.</summary>
    public static AudioPointController? Load_Step_Immediate_AudioPoint(Template? audioPointTemplate, Transform? parent, bool checkStrength)
    {
        var point = ObjectPoolSystem.RetrieveFromPooling<AudioPointController>(audioPointTemplate, parent, Vector3.Zero, true);
        if (point is null)
        {
            Log.Error("HotspotHelper.Load_Step_Immediate_AudioPoint(): the template gives no audio point, template=" + (audioPointTemplate?.Name ?? "none"));
            return null;
        }
        point.ResetValue();
        point.Transform.LocalPosition = Vector3.Zero;
        point.SetCheckStrength(checkStrength);
        return point;
    }

    /// <summary>Starts the audio point's load and waits, two frames at a time, until it has finished or the point is gone.</summary>
    public static IEnumerator Load_Step_Async_ContentAudio(AudioPointController? audioPoint, AudioContentModel? content)
    {
        if (EngineObject.IsGone(audioPoint)) yield break;
        audioPoint.LoadAudio(content);
        while (!EngineObject.IsGone(audioPoint) && !audioPoint.IsAudioLoadFinished())
        {
            yield return Wait.Frame;
            yield return Wait.Frame;
        }
    }
}
