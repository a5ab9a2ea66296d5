using System.Numerics;

namespace Vantage.Engine;

/// <summary>
/// Draws a <see cref="Sprite"/> as one quad in its object's x-y plane, facing -Z like the flat
/// meshes: the sprite's rectangle sized by its pixels per unit around its pivot, tinted by
/// <see cref="Color"/> (the vertex colour, so per-renderer "_Color" overrides still multiply it).
/// It draws with a material of its own (transparent, alpha blended, both sides) whose main
/// texture is the sprite's; a material set in its place must carry the texture itself.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    readonly Material spriteMaterial = new(ShaderNames.UnlitTransparent, "Sprite") { Blend = BlendMode.Alpha, ZWrite = false, Cull = CullMode.Off };
    readonly Mesh mesh = new("Sprite");
    Sprite? sprite;
    Color color = Color.White;

    public SpriteRenderer() => SharedMaterial = spriteMaterial;

    /// <summary>The picture drawn; none draws nothing.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            sprite = value;
            spriteMaterial.MainTexture = value?.Texture;
            Rebuild();
        }
    }

    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            Rebuild();
        }
    }

    internal override Mesh? CurrentMesh => sprite is null ? null : mesh;

    void Rebuild()
    {
        if (sprite is null) { mesh.Clear(); return; }
        var b = sprite.Bounds;
        var uv = sprite.UVRect;
        mesh.Clear();
        mesh.SetVertices([new Vector3(b.xMin, b.yMin, 0), new Vector3(b.xMin, b.yMax, 0), new Vector3(b.xMax, b.yMax, 0), new Vector3(b.xMax, b.yMin, 0)]);
        mesh.SetUVs([new Vector2(uv.xMin, uv.yMin), new Vector2(uv.xMin, uv.yMax), new Vector2(uv.xMax, uv.yMax), new Vector2(uv.xMax, uv.yMin)]);
        Color32 c = color;
        mesh.SetColors([c, c, c, c]);
        // Clockwise as seen from -Z, the side that faces the viewer.
        mesh.SetTriangles([0, 1, 2, 2, 3, 0]);
    }
}
