using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>Switches the material of the renderer on its object between prepared opaque, fade and transparent materials, and edits its colour.</summary>
public sealed class StandardShaderEditingWrapper : Component
{
    public enum StandardShaderRenderMode
    {
        Opaque = 0,
        Cutout = 1,
        Fade = 2,
        Transparent = 3,
    }

    public const string PROPERTY_BLEND_MODE = "_Mode";
    public const string PROPERTY_COLOR = "_Color";

    static readonly int blendModeId = ShaderProperty.ToId(PROPERTY_BLEND_MODE);
    static readonly int colorId = ShaderProperty.ToId(PROPERTY_COLOR);

    public Material? defaultMat;
    public Material? transparentMat;
    public Material? fadeMat;
    public Renderer? currentRenderer;
    Material? m_CurrentMat;

    protected override void OnCreated() => FindRenderer();

    /// <summary>Puts the prepared material of the mode on the renderer, unless the current one is in that mode already; Cutout and modes without a material change nothing.</summary>
    public void SetRenderMode(StandardShaderRenderMode mode)
    {
        if (CurrentMaterial() is not { } current) return;
        if ((int)current.GetFloat(blendModeId) == (int)mode) return;
        var next = mode switch
        {
            StandardShaderRenderMode.Opaque => defaultMat,
            StandardShaderRenderMode.Fade => fadeMat,
            StandardShaderRenderMode.Transparent => transparentMat,
            _ => null,
        };
        if (EngineObject.IsGone(next)) return;
        currentRenderer!.SharedMaterial = next;
        m_CurrentMat = next;
    }

    public StandardShaderRenderMode GetRenderMode() =>
        (StandardShaderRenderMode)(int)(CurrentMaterial()?.GetFloat(blendModeId) ?? 0f);

    public Color GetColor() => CurrentMaterial()?.GetColor(colorId) ?? Color.White;

    public void SetColor(Color newColor) => CurrentMaterial()?.SetColor(colorId, newColor);

    public void SetAlpha(float alpha)
    {
        if (CurrentMaterial() is not { } m) return;
        m.SetColor(colorId, m.GetColor(colorId) with { a = alpha });
    }

    public void SetEnableRendering(bool enableRender)
    {
        if (FindRenderer() is { } r && r.Enabled != enableRender) r.Enabled = enableRender;
    }

    /// <summary>Configures one of our materials for a mode: blending, depth writes, alpha test, queue and "_Mode".</summary>
    public static void SetupMaterialWithBlendMode(Material material, StandardShaderRenderMode blendMode)
    {
        ArgumentNullException.ThrowIfNull(material);
        (material.Blend, material.ZWrite, material.AlphaTest, material.RenderQueue) = blendMode switch
        {
            StandardShaderRenderMode.Cutout => (BlendMode.Opaque, true, true, RenderQueue.AlphaTest),
            StandardShaderRenderMode.Fade => (BlendMode.Alpha, false, false, RenderQueue.Transparent),
            StandardShaderRenderMode.Transparent => (BlendMode.Premultiplied, false, false, RenderQueue.Transparent),
            _ => (BlendMode.Opaque, true, false, RenderQueue.FromShader),
        };
        material.SetFloat(blendModeId, (float)blendMode);
    }

    Renderer? FindRenderer()
    {
        if (EngineObject.IsGone(currentRenderer)) currentRenderer = SceneObject.GetComponent<Renderer>();
        if (currentRenderer is null) Log.Error($"StandardShaderEditingWrapper.FindRenderer() no renderer on object={SceneObject.Name}");
        return currentRenderer;
    }

    // The swapped-in material itself, else the renderer's own copy of its material.
    Material? CurrentMaterial()
    {
        if (!EngineObject.IsGone(m_CurrentMat)) return m_CurrentMat;
        m_CurrentMat = FindRenderer()?.Material;
        return m_CurrentMat;
    }
}
