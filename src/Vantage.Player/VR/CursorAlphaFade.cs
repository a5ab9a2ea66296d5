using System.Collections;
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>The ray cursors' alpha fade: each frame a tenth of the way to the target, ending on it once within 0.04; a new fade replaces the running one.</summary>
public sealed class CursorAlphaFade(Component owner)
{
    public const float SnapDistance = 0.04f;
    public const float StepShare = 0.1f;

    Routine? fadingRoutine;

    /// <summary>Fades the renderer's own material; an inactive owner cannot run it and keeps its alpha.</summary>
    public void FadeTo(Renderer? renderer, float targetAlpha)
    {
        owner.StopRoutine(fadingRoutine);
        fadingRoutine = null;
        if (!owner.SceneObject.ActiveInHierarchy) return;
        fadingRoutine = owner.StartRoutine(Fade(renderer, targetAlpha));
    }

    IEnumerator Fade(Renderer? renderer, float target)
    {
        if (renderer?.Material is not { } material) yield break;
        while (true)
        {
            var c = material.Color;
            if (MathF.Abs(c.a - target) <= SnapDistance)
            {
                material.Color = c with { a = target };
                fadingRoutine = null;
                yield break;
            }
            material.Color = c with { a = MathEx.Lerp(c.a, target, StepShare) };
            yield return null;
        }
    }
}
