/*
 * Wraps a single PropertySheet, so values stay in the block until they are overwritten or Clear is
 * called. Name overloads turn the name into an id with ShaderProperty.ToId and call the id
 * overload, so both reach the same entry. RenderPlanner puts the renderer's block into the draw
 * call of each sub-mesh, next to that sub-mesh's material.
 */
using System.Numerics;

namespace Vantage.Engine;

/// <summary>Property values that one renderer draws with in place of its material's, without a material of its own.</summary>
public sealed class MaterialPropertyBlock
{
    internal PropertySheet Properties { get; } = new();

    public bool IsEmpty => Properties.IsEmpty;

    public void Clear() => Properties.Clear();

    public void SetColor(int id, Color value) => Properties.Colors[id] = value;
    public void SetColor(string name, Color value) => SetColor(ShaderProperty.ToId(name), value);
    public void SetFloat(int id, float value) => Properties.Floats[id] = value;
    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.ToId(name), value);
    public void SetVector(int id, Vector4 value) => Properties.Vectors[id] = value;
    public void SetVector(string name, Vector4 value) => SetVector(ShaderProperty.ToId(name), value);

    public void SetMatrix(int id, Matrix4x4 value) => Properties.SetMatrix(id, value);
    public void SetMatrix(string name, Matrix4x4 value) => SetMatrix(ShaderProperty.ToId(name), value);

    /// <summary>The identity when unset.</summary>
    public Matrix4x4 GetMatrix(int id) => Properties.GetMatrix(id);
    public Matrix4x4 GetMatrix(string name) => GetMatrix(ShaderProperty.ToId(name));

    /// <summary>
    /// Null is stored as an entry of its own: IsEmpty turns false and TryGetTexture returns true
    /// with a null value.
    /// </summary>
    public void SetTexture(int id, Texture2D? value) => Properties.Textures[id] = value;
    public void SetTexture(string name, Texture2D? value) => SetTexture(ShaderProperty.ToId(name), value);

    /// <summary>
    /// The TryGet methods report whether the id was set here, which GetMatrix cannot: it returns
    /// the identity both for an unset id and for a stored identity.
    /// </summary>
    public bool TryGetColor(int id, out Color value) => Properties.Colors.TryGetValue(id, out value);
    public bool TryGetFloat(int id, out float value) => Properties.Floats.TryGetValue(id, out value);
    public bool TryGetVector(int id, out Vector4 value) => Properties.Vectors.TryGetValue(id, out value);
    public bool TryGetMatrix(int id, out Matrix4x4 value) => Properties.Matrices.TryGetValue(id, out value);
    public bool TryGetTexture(int id, out Texture2D? value) => Properties.Textures.TryGetValue(id, out value);
}
