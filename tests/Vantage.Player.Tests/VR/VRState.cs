using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

/// <summary>Forgets the VR system layer's process-wide state, so that each test starts as a new process would.</summary>
static class VRState
{
    public static void Forget()
    {
        VRSystemManager.Forget();
        NavigationManager.ForgetInstance();
        CardboardManager.Forget();
        DeviceManager.Forget();
        ScreenInputDevice.Forget();
        ControllerMeshLoader.Forget();
    }
}
