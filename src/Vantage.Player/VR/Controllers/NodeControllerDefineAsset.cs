using Vantage.Engine;

namespace Vantage.VR;

/// <summary>The hand-controller templates by VR system, controller kind and model keyword.</summary>
public sealed class NodeControllerDefineAsset
{
    public List<NodeControllerGroup> controllerGroupList = [];

    /// <summary>The first group with both the kind and the system gives the template for the hand.</summary>
    public Template? GetControllerTemplate(TrackedNode targetNode, XRControllerDeviceType controllerType, XRSystemType systemType) =>
        controllerGroupList.FirstOrDefault(g => g.controllerType == controllerType && g.xrSystemType == systemType)?.GetTemplate(targetNode);

    /// <summary>The first XR-management group whose keyword is in <paramref name="keyword"/> (case-sensitive; an empty one always is).</summary>
    public Template? GetEngineXRControllerTemplate(TrackedNode targetNode, string keyword) =>
        controllerGroupList.FirstOrDefault(g => g.controllerType == XRControllerDeviceType.EngineXRController
            && g.xrSystemType == XRSystemType.EngineXRManagement
            && keyword.Contains(g.nodeGroupKeyword, StringComparison.Ordinal))?.GetTemplate(targetNode);
}
