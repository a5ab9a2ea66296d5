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
    readonly ShaderProgram unlit;
    readonly ShaderProgram yuv;
    readonly HashSet<string> unknownShaders = [];
    readonly Raylib_cs.Texture2D white;
    int frameNumber;

    public DesktopRenderer()
    {
        unlit = new ShaderProgram(ShaderNames.Unlit, ShaderProgram.UnlitFragment);
        try { yuv = new ShaderProgram(ShaderNames.VideoYuv, ShaderProgram.YuvFragment); }
        catch
        {
            unlit.Dispose();
            throw;
        }
        white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>The plan of the last frame drawn.</summary>
    public RenderFrame LastFrame { get; } = new();

    /// <summary>Draws the world's cameras; call it between the window's begin and end of drawing.</summary>
    public void Render(World world)
    {
        frameNumber++;
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        RenderPlanner.Plan(world, width, height, LastFrame);

        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.EnableDepthTest();
        Rlgl.EnableScissorTest();
        try
        {
            foreach (var pass in LastFrame.Passes) DrawPass(pass, LastFrame);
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

    void DrawPass(RenderPass pass, RenderFrame frame)
    {
        Rlgl.Viewport(pass.X, pass.Y, pass.Width, pass.Height);
        Rlgl.Scissor(pass.X, pass.Y, pass.Width, pass.Height);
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
        Rlgl.SetMatrixModelView(GlSpace.ToGl(pass.View));
        foreach (var call in pass.DrawCalls) Draw(call, pass);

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

    unsafe void Draw(DrawCall call, RenderPass pass)
    {
        var material = call.Material;
        var program = ProgramFor(material.ShaderName);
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

        var main = call.GetTexture(ShaderProperty.MainTex);
        var maps = program.Material.Maps;
        maps[0].Texture = main is null ? white : textures.Get(main, frameNumber);
        var (r, g, b, a) = call.GetColor(ShaderProperty.Color).ToBytes();
        maps[0].Color = new Raylib_cs.Color(r, g, b, a);
        if (program == yuv)
        {
            maps[1].Texture = Plane(call.GetTexture(ShaderProperty.UTex));
            maps[2].Texture = Plane(call.GetTexture(ShaderProperty.VTex));
        }

        var shader = program.Shader;
        Raylib.SetShaderValue(shader, program.MainTexST, GlSpace.ToGlTiling(call.GetVector(ShaderProperty.MainTexST)), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, program.EyeIndex, pass.EyeIndex, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, program.StereoLayout, (int)call.GetFloat(ShaderProperty.StereoLayout), ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, program.AlphaCutoff, material.AlphaTest ? call.AlphaCutoff : -1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, program.Premultiply, material.Blend == BlendMode.Premultiplied ? 1 : 0, ShaderUniformDataType.Int);
        if (program.SwizzleBgra >= 0)
            Raylib.SetShaderValue(shader, program.SwizzleBgra, main?.Format == TextureFormat.Bgra32 ? 1 : 0, ShaderUniformDataType.Int);

        Raylib.DrawMesh(mesh, program.Material, GlSpace.ToGl(call.LocalToWorld));
    }

    // A missing plane reads as mid grey, which the YUV program turns into no colour.
    Raylib_cs.Texture2D Plane(Texture2D? plane) => plane is null ? white : textures.Get(plane, frameNumber);

    ShaderProgram ProgramFor(string shaderName)
    {
        if (shaderName == ShaderNames.VideoYuv) return yuv;
        if (shaderName != ShaderNames.Unlit && shaderName != ShaderNames.UnlitTransparent && unknownShaders.Add(shaderName))
            Log.Warning($"DesktopRenderer.Draw() unknown shader {shaderName}, drawn as {ShaderNames.Unlit}");
        return unlit;
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        unlit.Dispose();
        yuv.Dispose();
    }
}
