namespace Vantage.Engine;

/// <summary>The shaders every renderer provides, by the name a <see cref="Material"/> gives.</summary>
public static class ShaderNames
{
    /// <summary>Main texture times "_Color" times the vertex colour; blending, depth writes and alpha test come from the material.</summary>
    public const string Unlit = "Unlit/Texture";

    /// <summary>The same program, queued as transparent by default (faded panels, text).</summary>
    public const string UnlitTransparent = "Unlit/Transparent";

    /// <summary>A video frame in three planes: Y in "_MainTex", U in "_UTex", V in "_VTex", converted by the matrix and range "_YuvMatrix" names, times "_Color".</summary>
    public const string VideoYuv = "Video/YUV";

    /// <summary>The render queue a material of this shader takes unless it sets its own.</summary>
    public static int DefaultQueue(string shaderName) =>
        shaderName == UnlitTransparent ? RenderQueue.Transparent : RenderQueue.Geometry;
}
