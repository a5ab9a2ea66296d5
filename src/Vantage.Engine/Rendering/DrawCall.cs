using System.Numerics;

namespace Vantage.Engine;

/// <summary>
/// One sub-mesh of one renderer in one render pass, with everything that decides its order and
/// look. Property reads give the renderer's override when it has one, else the material's value.
/// </summary>
public readonly record struct DrawCall(
    Renderer Renderer,
    Mesh Mesh,
    int SubMesh,
    Material Material,
    MaterialPropertyBlock? Overrides,
    Matrix4x4 LocalToWorld,
    int Queue,
    int SortingLayerOrder,
    int SortingOrder,
    float Distance)
{
    public bool IsTransparent => Queue > RenderQueue.OpaqueLast;

    /// <summary>Drawn first, with the pass's <see cref="RenderPass.BackgroundView"/>: the material's queue is at most <see cref="RenderQueue.Background"/>.</summary>
    public bool IsBackground => Queue <= RenderQueue.Background;

    public Color GetColor(int id) => Overrides is { } o && o.TryGetColor(id, out var c) ? c : Material.GetColor(id);
    public float GetFloat(int id) => Overrides is { } o && o.TryGetFloat(id, out var f) ? f : Material.GetFloat(id);

    /// <summary>A vector property; "_MainTex_ST" is (1, 1, 0, 0) when nobody set it.</summary>
    public Vector4 GetVector(int id)
    {
        if (Overrides is { } o && o.TryGetVector(id, out var v)) return v;
        if (id == ShaderProperty.MainTexST && !Material.HasProperty(id)) return new Vector4(1, 1, 0, 0);
        return Material.GetVector(id);
    }

    public Texture2D? GetTexture(int id)
    {
        var t = Overrides is { } o && o.TryGetTexture(id, out var ot) ? ot : Material.GetTexture(id);
        return EngineObject.IsGone(t) ? null : t;
    }

    /// <summary>"_Cutoff", 0.5 when nobody set it.</summary>
    public float AlphaCutoff => Overrides is { } o && o.TryGetFloat(ShaderProperty.Cutoff, out var f) ? f
        : Material.HasProperty(ShaderProperty.Cutoff) ? Material.GetFloat(ShaderProperty.Cutoff) : 0.5f;
}
