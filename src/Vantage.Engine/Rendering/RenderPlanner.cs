using System.Numerics;

namespace Vantage.Engine;

/// <summary>
/// Turns a world's cameras and renderers into the passes and ordered draw calls of one frame.
/// Every renderer (desktop and headless) draws from this plan, so the order tests check is the
/// order the window shows. It changes nothing in the world: call it from the frame's drawing step.
/// </summary>
public static class RenderPlanner
{
    static readonly Comparison<Camera> cameraOrder = (a, b) =>
        a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.RegistrationIndex.CompareTo(b.RegistrationIndex);

    static readonly Comparison<DrawCall> drawOrder = CompareDrawCalls;

    /// <summary>Fills <paramref name="frame"/> for a window of the given size in pixels.</summary>
    public static void Plan(World world, int screenWidth, int screenHeight, RenderFrame frame)
    {
        frame.Reset();
        frame.ScreenWidth = screenWidth;
        frame.ScreenHeight = screenHeight;
        var settings = world.Render;
        frame.Stereo = settings.Stereo;
        frame.DebugLines.AddRange(settings.Debug.Current);
        if (screenWidth < 1 || screenHeight < 1) return;
        // The canvases were brought up to date by the world's frame; drawing only reads them.
        world.UI.PlanOverlays(frame);

        var cameras = settings.Cameras.ToArray();
        Array.Sort(cameras, cameraOrder);
        foreach (var camera in cameras)
        {
            var (x, y, w, h) = PixelRect(camera.Viewport, screenWidth, screenHeight);
            if (w < 1 || h < 1) continue;
            if (!settings.Stereo || camera.TargetEye == StereoTargetEye.None)
            {
                AddPass(frame, settings, camera, Eye.Mono, x, y, w, h);
                continue;
            }
            int half = w / 2;
            if (camera.TargetEye is StereoTargetEye.Both or StereoTargetEye.Left) AddPass(frame, settings, camera, Eye.Left, x, y, half, h);
            if (camera.TargetEye is StereoTargetEye.Both or StereoTargetEye.Right) AddPass(frame, settings, camera, Eye.Right, x + half, y, w - half, h);
        }
    }

    static (int x, int y, int w, int h) PixelRect(Rect viewport, int width, int height)
    {
        float x0 = Math.Clamp(viewport.xMin, 0f, 1f), x1 = Math.Clamp(viewport.xMax, 0f, 1f);
        float y0 = Math.Clamp(viewport.yMin, 0f, 1f), y1 = Math.Clamp(viewport.yMax, 0f, 1f);
        int px = (int)MathF.Round(x0 * width), py = (int)MathF.Round(y0 * height);
        return (px, py, (int)MathF.Round(x1 * width) - px, (int)MathF.Round(y1 * height) - py);
    }

    static void AddPass(RenderFrame frame, RenderSettings settings, Camera camera, Eye eye, int x, int y, int w, int h)
    {
        var pass = frame.NewPass();
        pass.Camera = camera;
        pass.Eye = eye;
        pass.X = x;
        pass.Y = y;
        pass.Width = w;
        pass.Height = h;
        pass.Aspect = camera.Aspect > 0f ? camera.Aspect : (float)w / h;
        pass.EyePosition = camera.GetEyePosition(eye, settings.EyeSeparation);
        pass.View = camera.GetViewMatrix(eye, settings.EyeSeparation);
        var background = pass.View;
        background.Translation = Vector3.Zero;
        pass.BackgroundView = background;
        pass.Projection = camera.GetProjectionMatrix(pass.Aspect);
        pass.ClearFlags = camera.ClearFlags;
        pass.Background = camera.BackgroundColor;

        foreach (var renderer in settings.Renderers)
        {
            if ((camera.CullingMask & (1 << (renderer.SceneObject.Layer & 31))) == 0) continue;
            if (renderer.CurrentMesh is not { } mesh || mesh.VertexCount == 0) continue;
            var materials = renderer.SharedMaterials;
            var toWorld = renderer.Transform.LocalToWorldMatrix;
            float distance = Vector3.Distance(pass.EyePosition, toWorld.Translation);
            int layerOrder = settings.SortingLayers.OrderOf(renderer.SortingLayerId);
            for (int s = 0; s < mesh.SubMeshCount && s < materials.Length; s++)
            {
                var material = materials[s];
                if (EngineObject.IsGone(material) || mesh.GetTriangles(s).Length == 0) continue;
                pass.DrawCalls.Add(new DrawCall(renderer, mesh, s, material, renderer.GetPropertyBlock(), toWorld,
                    material.RenderQueue, layerOrder, renderer.SortingOrder, distance));
            }
        }
        pass.DrawCalls.Sort(drawOrder);
    }

    static int CompareDrawCalls(DrawCall a, DrawCall b)
    {
        if (a.IsBackground != b.IsBackground) return a.IsBackground ? -1 : 1;
        if (a.IsBackground) return CompareBackground(a, b);
        if (a.IsTransparent != b.IsTransparent) return a.IsTransparent ? 1 : -1;
        int c = a.Queue.CompareTo(b.Queue);
        if (c == 0) c = a.SortingLayerOrder.CompareTo(b.SortingLayerOrder);
        if (c == 0) c = a.SortingOrder.CompareTo(b.SortingOrder);
        // Transparent surfaces blend over what lies behind them, so the far ones go first.
        if (c == 0) c = a.IsTransparent ? b.Distance.CompareTo(a.Distance) : a.Distance.CompareTo(b.Distance);
        if (c == 0) c = a.Renderer.RegistrationIndex.CompareTo(b.Renderer.RegistrationIndex);
        if (c == 0) c = a.SubMesh.CompareTo(b.SubMesh);
        return c;
    }

    // Background surfaces are all centred on the eye, so distance says nothing: their order is set by hand.
    static int CompareBackground(DrawCall a, DrawCall b)
    {
        int c = a.Queue.CompareTo(b.Queue);
        if (c == 0) c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c == 0) c = a.Renderer.RegistrationIndex.CompareTo(b.Renderer.RegistrationIndex);
        if (c == 0) c = a.SubMesh.CompareTo(b.SubMesh);
        return c;
    }
}
