using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Media;

namespace Vantage.Shell;

/// <summary>
/// A dialog grows and fades in from nothing to full size; its buttons take rays only while it is
/// fully open, and stop at the first step of closing or hiding.
/// </summary>
public sealed class DialogMeshOnOffAnim : SimpleSwitchAnimationBase
{
    public Transform? targetTransform;
    public List<RendererController> renderControllerGroup = [];
    public List<BoxCollider> colliderGroup = [];
    public List<TextMesh> textGroup = [];

    protected override void UpdateValue(float value)
    {
        if (targetTransform is not null) targetTransform.LocalScale = new Vector3(value, value, value);
        foreach (var controller in renderControllerGroup) controller.SetAlphaOverride(value);
        foreach (var text in textGroup) text.Color = text.Color with { a = value };
    }

    protected override void SetOnOffStatus(bool status)
    {
        base.SetOnOffStatus(status);
        foreach (var collider in colliderGroup) collider.Enabled = status;
    }
}
