using System.Numerics;
using Vantage.Engine;

namespace Vantage.Media;

/// <summary>
/// Gives one renderer its own colour, tint, transparency, texture, centred zoom and sorting order
/// through a per-renderer property block, so no object needs a material of its own.
/// </summary>
public sealed class RendererController : Component
{
    // From this override up the colour counts as opaque, so a fade that ends near 1 leaves no residue.
    const float AlphaOverrideOpaqueFrom = 0.995f;

    public static readonly int shaderPropertyId_Color = ShaderProperty.Color;
    public static readonly int shaderPropertyId_MainTex = ShaderProperty.MainTex;
    public static readonly int shaderPropertyId_MainTexScale = ShaderProperty.MainTexST;

    public Texture2D? targetTexture;
    public Color textureColor = Color.White;
    public Vector2 textureScale = Vector2.One;
    public int sortingOrder;
    public float alphaOverride = 1f;
    public Color colorTint = Color.White;

    /// <summary>The renderer driven; the renderer of the same object when not set.</summary>
    public Renderer? myRenderer;

    MaterialPropertyBlock? propertyBlock;

    /// <summary>The colour last written.</summary>
    public Color targetColor { get; private set; } = Color.White;

    public void SetTexture(Texture2D? newTexture)
    {
        targetTexture = newTexture;
        Rebuild();
    }

    public void SetColor(Color newColor)
    {
        textureColor = newColor;
        Rebuild();
    }

    public void SetTextureScale(Vector2 _newScale)
    {
        textureScale = _newScale;
        Rebuild();
    }

    /// <summary>Stores the override, at most 1.</summary>
    public void SetAlphaOverride(float newAlpha)
    {
        alphaOverride = MathF.Min(newAlpha, 1f);
        Rebuild();
    }

    /// <summary>Stores the tint with alpha 1: tinting never changes transparency.</summary>
    public void SetNewColorTint(Color newColorTint)
    {
        colorTint = newColorTint with { a = 1f };
        Rebuild();
    }

    /// <summary>No texture and no zoom: the material's own texture shows unscaled.</summary>
    public void ClearTexture()
    {
        targetTexture = null;
        textureScale = Vector2.One;
        Rebuild();
    }

    /// <summary>Writes colour, texture, zoom and sorting order into the renderer's overrides.</summary>
    public void UpdateRenderer()
    {
        if (IsGone(myRenderer)) myRenderer = GetComponent<Renderer>();
        propertyBlock ??= new MaterialPropertyBlock();
        propertyBlock.Clear();

        var color = new Color(textureColor.r * colorTint.r, textureColor.g * colorTint.g, textureColor.b * colorTint.b, textureColor.a * colorTint.a);
        if (alphaOverride < AlphaOverrideOpaqueFrom) color = color with { a = color.a * alphaOverride };
        targetColor = color;
        propertyBlock.SetColor(shaderPropertyId_Color, color);
        if (targetTexture is not null) propertyBlock.SetTexture(shaderPropertyId_MainTex, targetTexture);

        float sx = textureScale.X, sy = textureScale.Y;
        propertyBlock.SetVector(shaderPropertyId_MainTexScale, new Vector4(1f / sx, 1f / sy, (sx - 1f) * 0.5f / sx, (sy - 1f) * 0.5f / sy));

        if (myRenderer is null) return;
        myRenderer.SetPropertyBlock(propertyBlock);
        myRenderer.SortingOrder = sortingOrder;
    }

    protected override void OnEnabled() => UpdateRenderer();

    // The renderer shows its material's own values until the controller is enabled again.
    protected override void OnDisabled()
    {
        propertyBlock?.Clear();
        if (!IsGone(myRenderer)) myRenderer.SetPropertyBlock(propertyBlock);
    }

    // A disabled controller keeps the values for its next enabling and leaves the renderer alone meanwhile.
    void Rebuild()
    {
        if (Enabled) UpdateRenderer();
    }
}
