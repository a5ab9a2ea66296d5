using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.VR;

/// <summary>The desktop-runtime controller's on/off switch: on by default; its render model draws itself, so values change nothing.</summary>
public sealed class SteamVRControllerOnOffAnim : SimpleSwitchAnimationBase
{
    public SceneObject? renderModelGO;

    public override bool defaultStatus => true;

    protected override void UpdateValue(float value) { }
}
