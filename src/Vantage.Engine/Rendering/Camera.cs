using System.Numerics;

namespace Vantage.Engine;

/// <summary>
/// Draws the world from its object's position along its object's forward axis with a perspective
/// projection into its viewport. Cameras draw in order of <see cref="Depth"/>. While the stereo
/// view is on, a camera draws once per eye, each eye in its half of the viewport and moved half
/// the eye separation to its side.
/// </summary>
public sealed class Camera : Component
{
    float fieldOfView = 60f;

    /// <summary>Vertical field of view in degrees (1..179).</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>Width over height; 0 takes it from the viewport in pixels.</summary>
    public float Aspect { get; set; }

    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>Viewport as a part of the window: (0, 0) its lower-left corner, (1, 1) the upper-right.</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    public float Depth { get; set; }

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask { get; set; } = -1;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    public Color BackgroundColor { get; set; } = Color.Black;

    public StereoTargetEye TargetEye { get; set; } = StereoTargetEye.Both;

    internal long RegistrationIndex { get; set; }

    protected internal override void OnEnabled() => World.Render.Register(this);

    protected internal override void OnDisabled() => World.Render.Unregister(this);

    /// <summary>World to eye space of the eye (row vectors, the engine's left-handed axes).</summary>
    public Matrix4x4 GetViewMatrix(Eye eye, float eyeSeparation)
    {
        var eyeToWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(GetEyePosition(eye, eyeSeparation));
        return Matrix4x4.Invert(eyeToWorld, out var view) ? view : Matrix4x4.Identity;
    }

    public Vector3 GetEyePosition(Eye eye, float eyeSeparation)
    {
        float side = eye switch { Eye.Left => -0.5f, Eye.Right => 0.5f, _ => 0f };
        return Transform.Position + Transform.Right * (side * eyeSeparation);
    }

    /// <summary>
    /// The ray from the camera through a point of the window (pixels from the lower-left corner,
    /// as the viewport counts), for the mono view.
    /// </summary>
    public Ray ScreenPointToRay(Vector2 screenPoint, int screenWidth, int screenHeight)
    {
        float left = Viewport.xMin * screenWidth, bottom = Viewport.yMin * screenHeight;
        float width = MathF.Max(Viewport.width * screenWidth, 1f), height = MathF.Max(Viewport.height * screenHeight, 1f);
        float aspect = Aspect > 0f ? Aspect : width / height;
        float ndcX = 2f * (screenPoint.X - left) / width - 1f, ndcY = 2f * (screenPoint.Y - bottom) / height - 1f;
        float tan = MathF.Tan(fieldOfView * MathEx.Deg2Rad / 2f);
        var local = Vector3.Normalize(new Vector3(ndcX * tan * aspect, ndcY * tan, 1f));
        return new Ray(Transform.Position, Vector3.Normalize(Transform.TransformDirection(local)));
    }

    /// <summary>
    /// Where the camera shows a world point, for the mono view: x and y from 0 (lower left of the
    /// viewport) to 1 (upper right), z the distance in front of the camera along its forward axis
    /// (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformDirection(worldPoint - Transform.Position);
        float tan = MathF.Tan(fieldOfView * MathEx.Deg2Rad / 2f);
        // A point in the camera's own plane has no viewport position; keep it finite.
        float depth = MathF.Abs(local.Z) < 1e-6f ? (local.Z < 0f ? -1e-6f : 1e-6f) : local.Z;
        float ndcX = local.X / (depth * tan * ViewportAspect()), ndcY = local.Y / (depth * tan);
        return new Vector3((ndcX + 1f) / 2f, (ndcY + 1f) / 2f, local.Z);
    }

    /// <summary>The world point at viewport position (x, y) and distance z in front of the camera, for the mono view.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewportPoint)
    {
        float tan = MathF.Tan(fieldOfView * MathEx.Deg2Rad / 2f);
        float depth = viewportPoint.Z;
        var local = new Vector3((2f * viewportPoint.X - 1f) * depth * tan * ViewportAspect(), (2f * viewportPoint.Y - 1f) * depth * tan, depth);
        return Transform.Position + Transform.TransformDirection(local);
    }

    // The aspect the mono view draws with: the set one, else the viewport's share of the window.
    float ViewportAspect()
    {
        if (Aspect > 0f) return Aspect;
        var input = SceneObject.World.Input;
        float width = MathF.Max(Viewport.width * input.ScreenWidth, 1f), height = MathF.Max(Viewport.height * input.ScreenHeight, 1f);
        return width / height;
    }

    /// <summary>
    /// Eye space to clip space, left-handed: x right, y up, depth 0 at the near plane and 1 at the
    /// far plane (row vectors).
    /// </summary>
    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        float yScale = 1f / MathF.Tan(fieldOfView * MathEx.Deg2Rad / 2f);
        float xScale = yScale / aspect;
        float range = FarClip / (FarClip - NearClip);
        return new Matrix4x4(
            xScale, 0, 0, 0,
            0, yScale, 0, 0,
            0, 0, range, 1,
            0, 0, -NearClip * range, 0);
    }
}
