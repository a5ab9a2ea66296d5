using Raylib_cs;
using BlendModeGl = Raylib_cs.BlendMode;

namespace Vantage.Engine.Desktop;

/// <summary>
/// Draws a world's frame plan (<see cref="RenderPlanner"/>) with raylib: each pass into its
/// viewport, each draw call with our shaders and the material's blending, depth writes, alpha
/// test and culling. Meshes and textures are uploaded on first use and again when they change.
/// Create it once the window (and GL) exists; dispose it before the window closes.
/// </summary>
public sealed class DesktopRenderer : IDisposable
{
    // GPU copies not drawn for this long (about ten seconds) are freed; they come back on next use.
    const int IdleFrames = 600;
    const int CullFaceBack = 1, CullFaceFront = 0;

    readonly GpuMeshes meshes = new();
    readonly GpuTextures textures = new();
    readonly Dictionary<(bool yuv, ShaderFeatures features), ShaderProgram> programs = [];
    readonly HashSet<string> unknownShaders = [];
    readonly Raylib_cs.Texture2D white;
    int frameNumber;

    public DesktopRenderer()
    {
        // Compiled now, so that a broken GL shows at start rather than at the first draw.
        Program(false, ShaderFeatures.None);
        white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>The plan of the last frame drawn.</summary>
    public RenderFrame LastFrame { get; } = new();

    /// <summary>
    /// Draws the world's cameras; call it between the window's begin and end of drawing. Where no
    /// camera clears the whole window first, the window is cleared to black.
    /// </summary>
    public void Render(World world)
    {
        frameNumber++;
        textures.MaxAnisotropy = world.Render.MaxAnisotropy;
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        RenderPlanner.Plan(world, width, height, LastFrame);
        var passes = LastFrame.Passes;
        if (passes.Count == 0 || passes[0].ClearFlags != CameraClearFlags.SolidColor || !Covers(passes[0], width, height))
            Raylib.ClearBackground(Raylib_cs.Color.Black);

        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.EnableDepthTest();
        try
        {
            foreach (var pass in LastFrame.Passes) DrawPass(pass, LastFrame, width, height);
            DrawOverlays(LastFrame, width, height);
        }
        finally
        {
            // Back to raylib's own 2D state for whatever the host draws after us.
            Rlgl.DisableScissorTest();
            Rlgl.Viewport(0, 0, width, height);
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(modelView);
            Rlgl.DisableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(BlendModeGl.Alpha);
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullFaceBack);
        }

        if (frameNumber % 60 == 0)
        {
            meshes.Collect(frameNumber, IdleFrames);
            textures.Collect(frameNumber, IdleFrames);
        }
    }

    void DrawPass(RenderPass pass, RenderFrame frame, int width, int height)
    {
        Rlgl.Viewport(pass.X, pass.Y, pass.Width, pass.Height);
        // Only a pass that leaves part of the window to others needs its clear fenced in.
        if (Covers(pass, width, height)) Rlgl.DisableScissorTest();
        else
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(pass.X, pass.Y, pass.Width, pass.Height);
        }
        switch (pass.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                var (r, g, b, a) = pass.Background.ToBytes();
                Rlgl.ClearColor(r, g, b, a);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.DepthOnly:
                // glClear honours the colour mask, so this clears depth alone.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }

        Rlgl.SetMatrixProjection(GlSpace.Projection(pass.Camera, pass.Aspect));
        // Background calls come first in the plan and are drawn centred on the eye.
        var view = GlSpace.ToGl(pass.View);
        Rlgl.SetMatrixModelView(view);
        bool background = false;
        foreach (var call in pass.DrawCalls)
        {
            if (call.IsBackground != background)
            {
                background = call.IsBackground;
                Rlgl.SetMatrixModelView(background ? GlSpace.ToGl(pass.BackgroundView) : view);
            }
            Draw(call, pass.EyeIndex);
        }
        Rlgl.SetMatrixModelView(view);

        if (frame.DebugLines.Count > 0)
        {
            Rlgl.EnableDepthMask();
            foreach (var line in frame.DebugLines)
            {
                var (r, g, b, a) = line.Color.ToBytes();
                Raylib.DrawLine3D(GlSpace.ToGl(line.From), GlSpace.ToGl(line.To), new Raylib_cs.Color(r, g, b, a));
            }
            Rlgl.DrawRenderBatchActive();
        }
    }

    // Overlay canvases: window pixels with the origin at the lower left, no depth, over everything.
    void DrawOverlays(RenderFrame frame, int width, int height)
    {
        if (frame.OverlayDrawCalls.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, width, 0, height, -10000, 10000));
        Rlgl.SetMatrixModelView(System.Numerics.Matrix4x4.Identity);
        foreach (var call in frame.OverlayDrawCalls) Draw(call, eyeIndex: 0);
        Rlgl.EnableDepthTest();
    }

    static bool Covers(RenderPass pass, int width, int height) => pass.X == 0 && pass.Y == 0 && pass.Width == width && pass.Height == height;

    unsafe void Draw(DrawCall call, int eyeIndex)
    {
        var material = call.Material;
        var tint = call.GetColor(ShaderProperty.Color);
        // A blended draw at alpha 0 that writes no depth leaves every pixel as it was; a software GL
        // would still pay for each one (a cleared fade sphere costs a whole window's blending).
        if (material.Blend != BlendMode.Opaque && !material.ZWrite && tint.a <= 0f) return;
        var main = call.GetTexture(ShaderProperty.MainTex);
        var tiling = call.GetVector(ShaderProperty.MainTexST);
        int stereoLayout = (int)call.GetFloat(ShaderProperty.StereoLayout);
        var features = ShaderFeatures.None;
        if (tiling != new System.Numerics.Vector4(1, 1, 0, 0)) features |= ShaderFeatures.Tiling;
        if (stereoLayout is 1 or 2) features |= ShaderFeatures.Stereo;
        if (material.AlphaTest) features |= ShaderFeatures.AlphaTest;
        if (material.Blend == BlendMode.Premultiplied) features |= ShaderFeatures.Premultiply;
        bool yuv = IsYuv(material.ShaderName);
        if (main?.Format == TextureFormat.Bgra32 && !yuv) features |= ShaderFeatures.Bgra;
        var program = Program(yuv, features);
        Raylib_cs.Mesh mesh;
        try { mesh = meshes.Get(call.Mesh, call.SubMesh, frameNumber); }
        catch (ArgumentException e)
        {
            Log.Error(e.Message);
            return;
        }

        switch (material.Blend)
        {
            case BlendMode.Opaque: Rlgl.DisableColorBlend(); break;
            case BlendMode.Alpha: Rlgl.EnableColorBlend(); Rlgl.SetBlendMode(BlendModeGl.Alpha); break;
            case BlendMode.Premultiplied: Rlgl.EnableColorBlend(); Rlgl.SetBlendMode(BlendModeGl.AlphaPremultiply); break;
        }
        if (material.ZWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
        switch (material.Cull)
        {
            case CullMode.Off: Rlgl.DisableBackfaceCulling(); break;
            case CullMode.Front: Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(CullFaceFront); break;
            default: Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(CullFaceBack); break;
        }

        var maps = program.Material.Maps;
        maps[0].Texture = main is null ? white : textures.Get(main, frameNumber);
        var (r, g, b, a) = tint.ToBytes();
        maps[0].Color = new Raylib_cs.Color(r, g, b, a);
        if (yuv)
        {
            maps[1].Texture = Plane(call.GetTexture(ShaderProperty.UTex));
            maps[2].Texture = Plane(call.GetTexture(ShaderProperty.VTex));
        }

        var shader = program.Shader;
        if (program.MainTexST >= 0) Raylib.SetShaderValue(shader, program.MainTexST, GlSpace.ToGlTiling(tiling), ShaderUniformDataType.Vec4);
        if (program.StereoLayout >= 0)
        {
            Raylib.SetShaderValue(shader, program.EyeIndex, eyeIndex, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(shader, program.EyeMode, (int)call.GetFloat(ShaderProperty.EyeMode), ShaderUniformDataType.Int);
            Raylib.SetShaderValue(shader, program.StereoLayout, stereoLayout, ShaderUniformDataType.Int);
        }
        if (program.AlphaCutoff >= 0) Raylib.SetShaderValue(shader, program.AlphaCutoff, call.AlphaCutoff, ShaderUniformDataType.Float);
        if (program.YuvMatrix >= 0) Raylib.SetShaderValue(shader, program.YuvMatrix, Math.Clamp((int)call.GetFloat(ShaderProperty.YuvMatrix), 0, 3), ShaderUniformDataType.Int);

        Raylib.DrawMesh(mesh, program.Material, GlSpace.ToGl(call.LocalToWorld));
    }

    // A missing plane reads as mid grey, which the YUV program turns into no colour.
    Raylib_cs.Texture2D Plane(Texture2D? plane) => plane is null ? white : textures.Get(plane, frameNumber);

    bool IsYuv(string shaderName)
    {
        if (shaderName == ShaderNames.VideoYuv) return true;
        if (shaderName != ShaderNames.Unlit && shaderName != ShaderNames.UnlitTransparent && unknownShaders.Add(shaderName))
            Log.Warning($"DesktopRenderer.Draw() unknown shader {shaderName}, drawn as {ShaderNames.Unlit}");
        return false;
    }

    ShaderProgram Program(bool yuv, ShaderFeatures features)
    {
        if (programs.TryGetValue((yuv, features), out var program)) return program;
        string name = (yuv ? ShaderNames.VideoYuv : ShaderNames.Unlit) + (features == ShaderFeatures.None ? "" : $" ({features})");
        program = new ShaderProgram(name, yuv ? ShaderProgram.YuvFragment : ShaderProgram.UnlitFragment, features);
        programs[(yuv, features)] = program;
        return program;
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        foreach (var program in programs.Values) program.Dispose();
        programs.Clear();
    }
}
