using System.Numerics;

namespace Vantage.VR;

/// <summary>The hand controller's ray cursor: the default end marker, sized by its distance to the user, fading out while nothing is near when auto-hide is on.</summary>
public sealed class ControllerRayCursor : RayCursorDefault
{
    public const float fadeCursorAlpha = 0f;

    readonly CursorAlphaFade fading;

    public ControllerRayCursor() => fading = new CursorAlphaFade(this);

    protected override void OnEnabled() => fading.Resume();

    /// <summary>The end marker's alpha; 1 without a marker material.</summary>
    public float cursorAlpha => rayEndCursorRenderer?.Material?.Color.a ?? 1f;

    public override void EnableCursor()
    {
        base.EnableCursor();
        if (autoHideCursor) SetCursorAlpha(fadeCursorAlpha);
    }

    public override void SetCursorAutoHide(bool shouldAutoHide)
    {
        base.SetCursorAutoHide(shouldAutoHide);
        if (shouldAutoHide) SetCursorAlpha(fadeCursorAlpha);
    }

    public override void CursorApproaching() => SetCursorAlpha(1f);

    public override void CursorDistancing()
    {
        if (autoHideCursor) SetCursorAlpha(fadeCursorAlpha);
    }

    public override void SetCursorAlpha(float targetAlpha) => fading.FadeTo(rayEndCursorRenderer, targetAlpha);

    /// <summary>The marker keeps the same apparent size from the user's eyes, not from the controller.</summary>
    public override void SetCursorDistance(float distance)
    {
        if (rayEndCursor is null) return;
        PlaceEndCursor(distance);
        float toUser = Vector3.Distance(rayEndCursor.Position, UserRigManager.GetUserCenterPosition());
        rayEndCursor.LocalScale = new Vector3(toUser * defaultCursorEndScale);
    }
}
