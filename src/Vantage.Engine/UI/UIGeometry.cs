using System.Numerics;

namespace Vantage.Engine.UI;

/// <summary>
/// Conversions between screen pixels (origin at the top left, as <see cref="InputState"/> gives
/// them), camera rays and the local space of canvas rectangles. An overlay canvas's world units
/// are window pixels with the origin at the lower left.
/// </summary>
public static class UIGeometry
{
    /// <summary>The ray from the camera through a screen point of a window of the given size.</summary>
    public static PointerRay ScreenPointToRay(Camera camera, Vector2 screenPoint, int screenWidth, int screenHeight)
    {
        var ndc = ToViewport(camera, screenPoint, screenWidth, screenHeight);
        float aspect = Aspect(camera, screenWidth, screenHeight);
        var viewProjection = camera.GetViewMatrix(Eye.Mono, 0f) * camera.GetProjectionMatrix(aspect);
        if (!Matrix4x4.Invert(viewProjection, out var inverse))
            return new PointerRay(camera.Transform.Position, camera.Transform.Forward);
        var near = Unproject(new Vector4(ndc.X, ndc.Y, 0f, 1f), inverse);
        var far = Unproject(new Vector4(ndc.X, ndc.Y, 1f, 1f), inverse);
        return new PointerRay(camera.Transform.Position, far - near);
    }

    /// <summary>The screen point where the camera shows a world point; false when the point is behind the camera.</summary>
    public static bool WorldToScreenPoint(Camera camera, Vector3 worldPoint, int screenWidth, int screenHeight, out Vector2 screenPoint)
    {
        float aspect = Aspect(camera, screenWidth, screenHeight);
        var clip = Vector4.Transform(new Vector4(worldPoint, 1f), camera.GetViewMatrix(Eye.Mono, 0f) * camera.GetProjectionMatrix(aspect));
        var (x, y, w, h) = PixelRect(camera, screenWidth, screenHeight);
        if (clip.W <= 1e-6f)
        {
            screenPoint = default;
            return false;
        }
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        float px = x + (nx + 1f) / 2f * w, pyUp = y + (ny + 1f) / 2f * h;
        screenPoint = new Vector2(px, screenHeight - pyUp);
        return true;
    }

    /// <summary>Where a ray meets the rectangle's plane, in its local space, and how far along the ray; false when it misses the plane.</summary>
    public static bool RayToLocalPoint(RectTransform rt, PointerRay ray, out Vector2 localPoint, out float distance)
    {
        var t = rt.Transform;
        var normal = t.Forward;
        float denominator = Vector3.Dot(ray.Direction, normal);
        localPoint = default;
        distance = 0f;
        if (MathF.Abs(denominator) < 1e-6f) return false;
        // A rectangle shrunk to nothing (a closed box) covers no point; its inverse would be infinite.
        var scale = t.LossyScale;
        if (MathF.Abs(scale.X) < 1e-6f || MathF.Abs(scale.Y) < 1e-6f) return false;
        distance = Vector3.Dot(t.Position - ray.Origin, normal) / denominator;
        if (distance < 0f) return false;
        var local = t.InverseTransformPoint(ray.GetPoint(distance));
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>
    /// A screen point in the rectangle's local space: directly on an overlay canvas, through
    /// <paramref name="camera"/> (or the canvas's event camera) on a world canvas.
    /// </summary>
    public static bool ScreenPointToLocalPoint(RectTransform rt, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        var input = rt.World.Input;
        var canvas = Canvas.FindRoot(rt.SceneObject);
        if (canvas is null || canvas.RenderMode == RenderMode.ScreenSpaceOverlay)
        {
            var local = rt.Transform.InverseTransformPoint(new Vector3(screenPoint.X, input.ScreenHeight - screenPoint.Y, 0f));
            localPoint = new Vector2(local.X, local.Y);
            return true;
        }
        camera ??= canvas.EventCamera;
        if (camera is null)
        {
            localPoint = default;
            return false;
        }
        return RayToLocalPoint(rt, ScreenPointToRay(camera, screenPoint, input.ScreenWidth, input.ScreenHeight), out localPoint, out _);
    }

    static Vector3 Unproject(Vector4 clip, Matrix4x4 inverse)
    {
        var p = Vector4.Transform(clip, inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    static Vector2 ToViewport(Camera camera, Vector2 screenPoint, int screenWidth, int screenHeight)
    {
        var (x, y, w, h) = PixelRect(camera, screenWidth, screenHeight);
        float up = screenHeight - screenPoint.Y;
        return new Vector2((screenPoint.X - x) / w * 2f - 1f, (up - y) / h * 2f - 1f);
    }

    static (float x, float y, float w, float h) PixelRect(Camera camera, int screenWidth, int screenHeight)
    {
        var v = camera.Viewport;
        float w = MathF.Max(1f, v.width * screenWidth), h = MathF.Max(1f, v.height * screenHeight);
        return (v.x * screenWidth, v.y * screenHeight, w, h);
    }

    static float Aspect(Camera camera, int screenWidth, int screenHeight)
    {
        var (_, _, w, h) = PixelRect(camera, screenWidth, screenHeight);
        return camera.Aspect > 0f ? camera.Aspect : w / h;
    }
}
