using System.Numerics;
using Vantage.Engine;

namespace Vantage.VR;

/// <summary>The plain ray cursor: an end marker placed where the ray meets its target, drawn just above that surface; it never dwells.</summary>
public class RayCursorDefault : RayCursorBase
{
    public const float HOVER_OBJECT_DISTANCE = 0.05f;

    public float defaultCursorDistance = 5f;
    public float defaultCursorEndScale = 0.04f;

    /// <summary>The ray's origin marker; distances are measured from it.</summary>
    public Transform? rayCone;

    public Transform? rayEndCursor;

    public Renderer? rayEndCursorRenderer { get; private set; }

    protected override void OnCreated()
    {
        rayEndCursorRenderer = rayEndCursor?.SceneObject.GetComponent<Renderer>();
        SetCursorDistance(defaultCursorDistance);
    }

    /// <summary>Puts the end marker just short of <paramref name="distance"/> along the ray, sized to look the same from the origin.</summary>
    public virtual void SetCursorDistance(float distance)
    {
        if (rayEndCursor is null) return;
        PlaceEndCursor(distance);
        rayEndCursor.LocalScale = new Vector3((distance - HOVER_OBJECT_DISTANCE) * defaultCursorEndScale);
    }

    /// <summary>Moves the end marker along the ray to just short of <paramref name="distance"/>, keeping its sideways offset.</summary>
    protected void PlaceEndCursor(float distance)
    {
        if (rayEndCursor is null) return;
        var p = rayEndCursor.LocalPosition;
        rayEndCursor.LocalPosition = new Vector3(p.X, p.Y, distance - HOVER_OBJECT_DISTANCE);
    }

    public override void EnableCursor()
    {
        SceneObject.SetActive(true);
        SetCursorDistance(defaultCursorDistance);
    }

    public override void DisableCursor() => SceneObject.SetActive(false);

    public override void CursorEnter(RayInputReaction targetReaction, Vector3 intersectionPosition, bool isInteractive)
    {
        if (rayEndCursorRenderer is not null)
        {
            rayEndCursorRenderer.SortingLayerId = targetReaction.SurfaceSortingLayer;
            rayEndCursorRenderer.SortingOrder = targetReaction.surfaceSortingOrder + 1;
        }
        CursorStay(targetReaction, intersectionPosition, isInteractive);
    }

    public override void CursorStay(RayInputReaction targetReaction, Vector3 intersectionPosition, bool isInteractive) =>
        SetCursorDistance(Vector3.Distance((rayCone ?? Transform).Position, intersectionPosition));

    public override void CursorExit(RayInputReaction? targetReaction)
    {
        if (rayEndCursorRenderer is not null)
        {
            rayEndCursorRenderer.SortingLayerId = World.Render.SortingLayers.Add(InputConstant.Name_DefaultSortingLayer);
            rayEndCursorRenderer.SortingOrder = 0;
        }
        SetCursorDistance(defaultCursorDistance);
    }

    public override void CursorDown() { }
    public override void CursorUp() { }
    public override void CursorApproaching() { }
    public override void CursorDistancing() { }
    public override void StartGazeClickDelay() { }
    public override void StartGazeClickDelay(int customDelayTimeMS) { }
    public override void StopGazeClickDelay() { }
}
