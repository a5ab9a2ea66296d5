using System.Collections;
using System.Numerics;
using Vantage.Engine.UI;
using Vantage.Foundation;

namespace Vantage.Shell;

/// <summary>Brings a canvas element <see cref="deltaPos"/> towards the viewer while focused.</summary>
public sealed class SimpleFocusableUIAnimation : SimpleSwitchAnimationBase
{
    public float deltaPos;
    public RectTransform? rectTransform;
    public Vector3 originPos;
    public Vector3 focusedPos;
    public bool ready;

    public override float valueSpeed => 8f;

    public override float thresholdStatusOn => offValue;

    public void SetFocusOn() => Switch(true);

    public void SetFocusOff() => Switch(false);

    protected override void OnCreated()
    {
        base.OnCreated();
        rectTransform = GetComponent<RectTransform>();
        ready = false;
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        StartRoutine(ReadPoseNextFrame());
    }

    // One frame on, the canvas layout has placed the element: that is its resting pose.
    IEnumerator ReadPoseNextFrame()
    {
        yield return null;
        originPos = Transform.LocalPosition;
        focusedPos = originPos - new Vector3(0f, 0f, deltaPos);
        ready = true;
    }

    protected override void UpdateValue(float value)
    {
        if (ready) Transform.LocalPosition = originPos + (focusedPos - originPos) * value;
    }
}
