using System.Numerics;

namespace Vantage.Engine;

/// <summary>One camera drawing for one eye into a pixel rectangle of the window, with its draw calls in drawing order.</summary>
public sealed class RenderPass
{
    internal RenderPass() { }

    public Camera Camera { get; internal set; } = null!;
    public Eye Eye { get; internal set; }

    /// <summary>What shaders see: 1 for the right eye, else 0.</summary>
    public int EyeIndex => Eye == Eye.Right ? 1 : 0;

    /// <summary>Pixel rectangle with its origin at the window's lower-left corner.</summary>
    public int X { get; internal set; }
    public int Y { get; internal set; }
    public int Width { get; internal set; }
    public int Height { get; internal set; }

    public float Aspect { get; internal set; }
    public Vector3 EyePosition { get; internal set; }
    public Matrix4x4 View { get; internal set; }

    /// <summary>
    /// The eye's view turned but not moved: background calls are drawn with it, so media around the
    /// user stay centred on each eye and show no parallax from the eye offset or the user's position.
    /// </summary>
    public Matrix4x4 BackgroundView { get; internal set; }
    public Matrix4x4 Projection { get; internal set; }
    public CameraClearFlags ClearFlags { get; internal set; }
    public Color Background { get; internal set; }

    /// <summary>
    /// Background calls first (queue, sorting order, registration), then opaque ones (queue, sorting
    /// layer and order, near to far), then transparent ones (queue, sorting layer and order, far to near).
    /// </summary>
    public List<DrawCall> DrawCalls { get; } = [];
}
