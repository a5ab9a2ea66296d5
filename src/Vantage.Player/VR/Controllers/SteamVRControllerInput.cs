using Vantage.Engine;

namespace Vantage.VR;

/// <summary>The desktop-runtime hand controller: the combiner's behaviour only; its render model is the template's own.</summary>
public sealed class SteamVRControllerInput : VRControllerInputCombinerBase
{
    public SceneObject? renderModelGO;
}
