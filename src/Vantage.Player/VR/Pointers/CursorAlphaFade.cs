using System.Collections;
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>The ray cursors' alpha fade: each frame a tenth of the way to the target, ending on it once within 0.04; a new fade replaces the running one.</summary>
public sealed class CursorAlphaFade(Component owner)
{
    public const float SnapDistance = 0.04f;
    public const float StepShare = 0.1f;

    Routine? fadingRoutine;
    // The fade asked for last, until it ends on its target.
    (Renderer? renderer, float target)? wanted;

    /// <summary>Fades the renderer's own material. An inactive owner cannot run the fade: it runs once the owner is enabled again (<see cref="Resume"/>).</summary>
    public void FadeTo(Renderer? renderer, float targetAlpha)
    {
        owner.StopRoutine(fadingRoutine);
        fadingRoutine = null;
        wanted = (renderer, targetAlpha);
        if (!owner.SceneObject.ActiveInHierarchy) return;
        fadingRoutine = owner.StartRoutine(Fade(renderer, targetAlpha));
    }

    /// <summary>
    /// Goes on with a fade that a deactivation stopped or that was asked for while inactive, so that
    /// a cursor hidden before it was first shown does not come back half faded.
    /// </summary>
    public void Resume()
    {
        if (wanted is { } fade && fadingRoutine is not { IsRunning: true }) FadeTo(fade.renderer, fade.target);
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
                wanted = null;
                yield break;
            }
            material.Color = c with { a = MathEx.Lerp(c.a, target, StepShare) };
            yield return null;
        }
    }
}
