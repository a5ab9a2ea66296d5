namespace Vantage.VR;

/// <summary>The camera behaviour of a standalone headset with a confirm key on the headset.</summary>
public sealed class PicoCameraBehaviour : CustomMainCameraBehaviour
{
    public KeyInputReaction? confirmButtonInput;
    public KeyInputDevice? confirmButtonDevice;
}
