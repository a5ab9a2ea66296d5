using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.VR;

namespace Vantage.Hotspots;

/// <summary>Switches a 3D hotspot between its marker and its content: the marker shrinks and moves back as the content grows and comes forward.</summary>
public class HotspotMeshOnOffAnimation : SimpleSwitchAnimationBase
{
    /// <summary>At the end of a switch, deactivate the side that is switched off.</summary>
    public bool optimizeGOActive = true;

    public readonly List<Transform> markerAreaTransforms = new(2);
    public readonly List<Transform> contentAreaTransforms = new(2);
    public readonly List<Transform> lookAtUserTransforms = new(1);

    // The status changes only once the value has reached its end.
    public override float thresholdStatusOn => 1f;
    public override float thresholdStatusOff => 0f;

    protected override void SetOnOffStatus(bool status)
    {
        base.SetOnOffStatus(status);
        if (!optimizeGOActive) return;
        foreach (var marker in markerAreaTransforms) marker.SceneObject.SetActive(!status);
        foreach (var content in contentAreaTransforms) content.SceneObject.SetActive(status);
    }

    /// <summary>Both sides show while the value moves.</summary>
    protected override void Switch_Begin(bool statusOnOff)
    {
        foreach (var marker in markerAreaTransforms) marker.SceneObject.SetActive(true);
        foreach (var content in contentAreaTransforms) content.SceneObject.SetActive(true);
    }

    protected override void UpdateValue(float value)
    {
        float v = Math.Clamp(value, 0f, 1f);
        foreach (var marker in markerAreaTransforms)
        {
            marker.LocalScale = new Vector3(1f - v);
            marker.LocalPosition = marker.LocalPosition with { Z = 0.1f * v };
        }
        foreach (var content in contentAreaTransforms)
        {
            content.LocalScale = new Vector3(v);
            content.LocalPosition = content.LocalPosition with { Z = 0.1f - 0.1f * v };
        }
        if (lookAtUserTransforms.Count == 0) return;
        var user = UserRigManager.GetUserCenterPosition();
        foreach (var part in lookAtUserTransforms) AppUtility.TransformLookAt(part, user);
    }

    public void AddMarkerTransform(Transform? t) => AddOnce(markerAreaTransforms, t);

    public void RemoveMarkerTransform(Transform? t) => Remove(markerAreaTransforms, t);

    public void AddContentTransform(Transform? t) => AddOnce(contentAreaTransforms, t);

    public void RemoveContentTransform(Transform? t) => Remove(contentAreaTransforms, t);

    public void AddLookAtUserTransform(Transform? t) => AddOnce(lookAtUserTransforms, t);

    public void RemoveLookAtUserTransform(Transform? t) => Remove(lookAtUserTransforms, t);

    /// <summary>Empties all three lists.</summary>
    public void ClearTransforms()
    {
        markerAreaTransforms.Clear();
        contentAreaTransforms.Clear();
        lookAtUserTransforms.Clear();
    }

    // A part registered on every load of a pooled element would otherwise be scaled once per load.
    static void AddOnce(List<Transform> list, Transform? t)
    {
        if (t is not null && !list.Contains(t)) list.Add(t);
    }

    static void Remove(List<Transform> list, Transform? t)
    {
        if (t is not null) list.Remove(t);
    }
}
