using Vantage.Engine;
using Vantage.VR;

namespace Vantage.Shell;

/// <summary>
/// The user's rig as the app starts it: the rig manager with the phone viewer's camera container,
/// the viewer's screen overlay, F2 to switch the VR view, and the VR view at start when asked.
/// The rig and the overlay are kept across scene loads.
/// </summary>
public static class AppRig
{
    const string SwitchVRViewKey = "F2";
    const string SwitchVRViewAction = "switchVRView";

    /// <summary>Builds the rig at the origin, looking along +Z; nothing when the rig of an earlier scene is still there.</summary>
    public static void Build(World world, bool startInVRView)
    {
        if (UserRigManager.instance is { } kept && !EngineObject.IsGone(kept)) return;

        var rigObject = new SceneObject(world, "UserRig");
        rigObject.AddComponent<UserRigManager>();

        var keys = rigObject.AddComponent<KeyInputDevice>();
        var keyReaction = rigObject.AddComponent<KeyInputReaction>();
        keys.BindReaction(keyReaction);
        keys.AddKeyAction(SwitchVRViewKey, SwitchVRViewAction);
        keyReaction.AddKeyDownUpEvent(SwitchVRViewAction, null, VRSystemManager.SwitchVRView);

        // Its buttons and code panel belong to the rig's VR view, not to one scene.
        QuorvexCardboardUIOverlayBehaviour.Create(world).SceneObject.KeepAcrossSceneLoads();
        if (startInVRView) rigObject.AddComponent<VRViewAtStart>();
    }
}
