using System.Numerics;

namespace Vantage.Shell;

/// <summary>
/// Where the HUD's parts stand: the screen buttons in canvas units (window pixels, y up), the
/// world row, message and dialogs in metres relative to the user's head.
/// </summary>
public sealed record HUDLayout
{
    /// <summary>Side of a square screen button and of its anchor rectangle.</summary>
    public float OverlayButtonSize { get; init; } = 60f;

    /// <summary>Gap between a screen button and the window's edges.</summary>
    public float OverlayMargin { get; init; } = 20f;

    public Vector2 OverlayMessageSize { get; init; } = new(640f, 56f);

    /// <summary>From the window's bottom edge to the middle of the screen message.</summary>
    public float OverlayMessageHeight { get; init; } = 140f;

    public float OverlayMessageFontSize { get; init; } = 26f;

    /// <summary>The stall indicator's rectangle in the middle of the screen.</summary>
    public float OverlayCenterSmallSize { get; init; } = 80f;

    /// <summary>The edge blocker's height when there is no viewer overlay to read it from.</summary>
    public float EdgeBlockerFallbackHeight { get; init; } = 60f;

    public float RowDistance { get; init; } = 1.6f;
    public float RowDrop { get; init; } = 0.6f;
    public float CellSize { get; init; } = 0.3f;

    /// <summary>The trigger sits this far behind the row, thin enough that the row's buttons lie in front of it.</summary>
    public float TriggerBehindRow { get; init; } = 0.05f;
    public float TriggerHeight { get; init; } = 0.02f;

    /// <summary>The cursor panel behind the row holds the row open while the gaze stays near it.</summary>
    public float CursorPanelBehindRow { get; init; } = 0.1f;
    public Vector2 CursorPanelSize { get; init; } = new(2.1f, 0.75f);

    public Vector3 MessagePosition { get; init; } = new(0f, 0.6f, 2f);
    public float MessageFontSize { get; init; } = 0.07f;
    public Vector2 MessageCornerSize { get; init; } = new(0.04f, 0.04f);

    /// <summary>Dialogs stand this far ahead, at eye height (the world HUD's dialog area).</summary>
    public float DialogDistance => PersistantWorldHUDManager.DialogDistance;

    /// <summary>The grid's place in the world group: ahead of the eyes and below them.</summary>
    public Vector3 RowPosition => new(0f, -RowDrop, RowDistance);

    /// <summary>The centre of the screen button anchored at <paramref name="anchor"/> (0 to 1 per axis, y up) on a canvas of <paramref name="canvasSize"/>.</summary>
    public Vector2 OverlayButtonCentre(Vector2 anchor, Vector2 canvasSize) =>
        anchor * canvasSize + AnchorOffset(anchor);

    /// <summary>From an anchor point to the centre of its button: inward by the margin and half a button, none along a centred axis.</summary>
    public Vector2 AnchorOffset(Vector2 anchor)
    {
        float inset = OverlayMargin + OverlayButtonSize / 2f;
        return new Vector2(Inward(anchor.X) * inset, Inward(anchor.Y) * inset);
    }

    /// <summary>
    /// The edge blocker's corners from its bottom-left and bottom-right anchors: a band along the
    /// bottom edge as high as the viewer's VR button, ending where that button begins.
    /// </summary>
    public (Vector2 offsetMin, Vector2 offsetMax) EdgeBlockerOffsets(Vector2 vrButtonSize) =>
        (Vector2.Zero, new Vector2(-vrButtonSize.X, vrButtonSize.Y));

    static float Inward(float anchor) => anchor < 0.5f ? 1f : anchor > 0.5f ? -1f : 0f;
}
