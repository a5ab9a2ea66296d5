using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

/// <summary>A VR-mode listener on a scene object, which leaves the list once its object is gone.</summary>
sealed class ModeComponent : Component, IVRModeChangedListener
{
    public int Calls { get; private set; }

    public void OnVRModeChanged(bool enable) => Calls++;
}
