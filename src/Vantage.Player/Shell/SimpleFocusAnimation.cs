using System.Numerics;
using Vantage.Foundation;

namespace Vantage.Shell;

/// <summary>Moves and scales its object between an unfocused and a focused pose.</summary>
public sealed class SimpleFocusAnimation : SimpleSwitchAnimationBase
{
    public Vector3 unfocusPos;
    public Vector3 focusPos;
    public Vector3 unfocusScale = Vector3.One;

    /// <summary>Added share of the scale when fully focused: 0.2 makes it 1.2 times as large.</summary>
    public float focusScaleMultiplier;

    public override float valueSpeed => 8f;

    // Counts as focused from the first step on.
    public override float thresholdStatusOn => offValue;

    public void SetFocusOn() => Switch(true);

    public void SetFocusOff() => Switch(false);

    public void Editor_SetUnfocusPos() => unfocusPos = Transform.LocalPosition;

    protected override void UpdateValue(float value)
    {
        Transform.LocalPosition = unfocusPos + (focusPos - unfocusPos) * value;
        Transform.LocalScale = unfocusScale * (focusScaleMultiplier * value + 1f);
    }
}
