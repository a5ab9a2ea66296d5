using System.Numerics;

namespace Vantage.Engine.UI;

/// <summary>
/// Finds the graphics of its object's canvas under a pointer: raycast targets that are enabled,
/// not in a canvas group that lets rays through, inside every clipping mask above them, and whose
/// rectangle contains the pointer (geometry plays no part). Results come topmost first. On a world
/// canvas a screen pointer is turned into a ray through the canvas's event camera, and a ray
/// pointer is used as it is; an overlay canvas answers screen pointers only. The raycaster of a
/// root canvas also answers for the canvases below it that draw apart (<see cref="Canvas.OverrideSorting"/>),
/// with their sorting; one on a canvas below a root does nothing.
/// </summary>
public sealed class GraphicRaycaster : UIBehaviour
{
    public Canvas? Canvas => GetComponent<Canvas>();

    public Camera? EventCamera => Canvas?.EventCamera;

    protected internal override void OnEnabled() => World.UI.Register(this);

    protected internal override void OnDisabled() => World.UI.Unregister(this);

    /// <summary>Appends the hits of this canvas and of the canvases below it that draw apart with their own sorting, topmost first within each.</summary>
    public void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var canvas = Canvas;
        if (canvas is null || !canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) return;
        canvas.UpdateCanvas();
        Raycast(canvas, canvas, eventData, results);
        var subs = canvas.SortedSubCanvases;
        for (int i = 0; i < subs.Count; i++)
            if (subs[i].IsActiveAndEnabled) Raycast(canvas, subs[i], eventData, results);
    }

    // The root decides how a pointer reaches the tree; the drawing canvas holds the graphics and their sorting.
    void Raycast(Canvas root, Canvas drawing, PointerEventData eventData, List<RaycastResult> results)
    {
        var input = World.Input;
        if (eventData.Ray is { } pointerRay)
        {
            if (root.RenderMode == RenderMode.WorldSpace) CastRay(root, drawing, pointerRay, null, results);
            return;
        }
        if (root.RenderMode == RenderMode.ScreenSpaceOverlay)
        {
            var screen = new Vector3(eventData.Position.X, input.ScreenHeight - eventData.Position.Y, 0f);
            var onCanvas = drawing.Transform.InverseTransformPoint(screen);
            var order = drawing.DrawOrder;
            for (int i = order.Count - 1; i >= 0; i--)
            {
                var g = order[i];
                if (!Candidate(g, new Vector2(onCanvas.X, onCanvas.Y))) continue;
                var local = g.Transform.InverseTransformPoint(screen);
                if (!Hits(g, new Vector2(local.X, local.Y))) continue;
                results.Add(new RaycastResult
                {
                    Target = g.SceneObject, Module = this, Canvas = drawing, Distance = 0f, Depth = g.Depth,
                    SortingLayer = drawing.SortingLayerId, SortingOrder = drawing.SortingOrder,
                    WorldPosition = screen, WorldNormal = -g.Transform.Forward, ScreenPosition = eventData.Position,
                });
            }
            return;
        }
        if (root.EventCamera is not { } camera) return;
        CastRay(root, drawing, UIGeometry.ScreenPointToRay(camera, eventData.Position, input.ScreenWidth, input.ScreenHeight), eventData.Position, results);
    }

    void CastRay(Canvas root, Canvas drawing, PointerRay ray, Vector2? screenPosition, List<RaycastResult> results)
    {
        var order = drawing.DrawOrder;
        var input = World.Input;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var g = order[i];
            if (!g.RaycastTarget || !g.IsActiveAndEnabled || g.RaycastBlockedByGroup) continue;
            if (!UIGeometry.RayToLocalPoint(g.RectTransform, ray, out var local, out float distance)) continue;
            var world = ray.GetPoint(distance);
            var onCanvas = drawing.Transform.InverseTransformPoint(world);
            if (!Candidate(g, new Vector2(onCanvas.X, onCanvas.Y)) || !Hits(g, local)) continue;
            var screen = screenPosition ?? (root.EventCamera is { } cam && UIGeometry.WorldToScreenPoint(cam, world, input.ScreenWidth, input.ScreenHeight, out var s) ? s : Vector2.Zero);
            results.Add(new RaycastResult
            {
                Target = g.SceneObject, Module = this, Canvas = drawing, Distance = distance, Depth = g.Depth,
                SortingLayer = drawing.SortingLayerId, SortingOrder = drawing.SortingOrder,
                WorldPosition = world, WorldNormal = -g.Transform.Forward, ScreenPosition = screen,
            });
        }
    }

    static bool Candidate(Graphic g, Vector2 onCanvas) =>
        g.RaycastTarget && g.IsActiveAndEnabled && !g.RaycastBlockedByGroup && g.Depth >= 0 &&
        (g.ClipRect is not { } clip || clip.ContainsInclusive(onCanvas));

    static bool Hits(Graphic g, Vector2 local) => g.RectTransform.Rect.ContainsInclusive(local) && g.IsRaycastLocationValid(local);
}
