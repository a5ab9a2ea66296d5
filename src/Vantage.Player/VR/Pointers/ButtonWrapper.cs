using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.VR;

/// <summary>A ray confirm raises the button's click.</summary>
public sealed class ButtonWrapper : SelectableWrapper
{
    public Button? button => selectable as Button;

    protected override void PerformConfirm() => button?.OnClick.Invoke();

    /// <summary>
    /// Lets pointer and gaze rays confirm a canvas button: a box collider kept to its rectangle, a ray
    /// reaction with the dwell confirm, and this wrapper, whose click the confirm raises and whose
    /// hover ray in and out drive.
    /// </summary>
    public static ButtonWrapper AddRayConfirm(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var obj = button.SceneObject;
        if (obj.GetComponent<BoxCollider>() is null) obj.AddComponent<BoxCollider>();
        obj.AddComponent<UIColliderSetter>();
        var reaction = obj.AddComponent<RayInputReaction>();
        reaction.gazeDelayClickConfirm = true;
        var wrapper = obj.AddComponent<ButtonWrapper>();
        reaction.onConfirmEvent.AddListener(wrapper.Click);
        reaction.onRayInEvent.AddListener(wrapper.Enter);
        reaction.onRayOutEvent.AddListener(wrapper.Exit);
        return wrapper;
    }
}
