using Vantage.Engine;
using Vantage.VR;

namespace Vantage.App;

/// <summary>
/// The user's rig as the app starts it: the rig manager with the phone viewer's camera container,
/// the viewer's screen overlay, F2 to switch the VR view, and the VR view at start when asked.
/// </summary>
public static class AppRig
{
    const string SwitchVRViewKey = "F2";
    const string SwitchVRViewAction = "switchVRView";

    /// <summary>Builds the rig at the origin, looking along +Z.</summary>
    public static void Build(World world, bool startInVRView)
    {
        var rigObject = new SceneObject(world, "UserRig");
        rigObject.AddComponent<UserRigManager>();

        var keys = rigObject.AddComponent<KeyInputDevice>();
        var keyReaction = rigObject.AddComponent<KeyInputReaction>();
        keys.BindReaction(keyReaction);
        keys.AddKeyAction(SwitchVRViewKey, SwitchVRViewAction);
        keyReaction.AddKeyDownUpEvent(SwitchVRViewAction, null, VRSystemManager.SwitchVRView);

        QuorvexCardboardUIOverlayBehaviour.Create(world);
        if (startInVRView) rigObject.AddComponent<VRViewAtStart>();
    }
}
