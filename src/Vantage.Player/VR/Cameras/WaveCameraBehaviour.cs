using Vantage.Engine;

namespace Vantage.VR;

/// <summary>The camera behaviour of a standalone headset runtime.</summary>
public sealed class WaveCameraBehaviour : CustomMainCameraBehaviour
{
    protected override void OnCreated()
    {
        base.OnCreated();
        Log.Info("WaveCameraBehaviour: created");
    }
}
