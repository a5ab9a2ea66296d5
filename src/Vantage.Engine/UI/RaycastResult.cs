using System.Numerics;

namespace Vantage.Engine.UI;

/// <summary>
/// One canvas element under a pointer: the object hit, the raycaster (canvas) that found it, its
/// place in the canvas's drawing order, the canvas's sorting, and where the pointer met it.
/// </summary>
public record struct RaycastResult
{
    public SceneObject? Target { get; init; }
    public GraphicRaycaster? Module { get; init; }

    /// <summary>The canvas whose batch draws the target: the module's root canvas, or a canvas below it with its own sorting.</summary>
    public Canvas? Canvas { get; init; }

    /// <summary>Distance from the ray's origin (0 for overlay canvases).</summary>
    public float Distance { get; init; }

    /// <summary>Position in the drawing order of its canvas (higher is drawn later, on top).</summary>
    public int Depth { get; init; }

    public int SortingLayer { get; init; }
    public int SortingOrder { get; init; }

    /// <summary>Position in the sorted list of one ray cast.</summary>
    public int Index { get; init; }

    public Vector3 WorldPosition { get; init; }
    public Vector3 WorldNormal { get; init; }

    /// <summary>The pointer position in screen pixels (origin top left) that this hit stands for.</summary>
    public Vector2 ScreenPosition { get; init; }

    public readonly bool IsValid => Target is not null && Module is not null;
}
