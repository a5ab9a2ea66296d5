using Vantage.Engine;

namespace Vantage.VR;

/// <summary>The controller templates of one controller kind on one VR system, per hand.</summary>
public sealed class NodeControllerGroup
{
    public XRSystemType xrSystemType;
    public XRControllerDeviceType controllerType;
    public string nodeGroupKeyword = "";
    public List<TrackedNode> nodeList = [];
    public List<Template?> nodeObjectList = [];

    /// <summary>The hand's own template, else the group's first; none when the list is too short or empty.</summary>
    public Template? GetTemplate(TrackedNode targetNode)
    {
        int index = nodeList.IndexOf(targetNode);
        if (index >= 0) return index < nodeObjectList.Count ? nodeObjectList[index] : null;
        return nodeObjectList.Count > 0 ? nodeObjectList[0] : null;
    }
}
