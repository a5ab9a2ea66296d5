using System.Numerics;

namespace Vantage.Engine;

/// <summary>
/// How a surface is drawn: a shader (by name, see <see cref="ShaderNames"/>), named colour, float,
/// vector, matrix and texture properties, and the fixed state the renderer applies: blending, depth
/// writes, alpha test, culling and the render queue.
/// </summary>
public sealed class Material : EngineObject
{
    readonly PropertySheet properties = new();
    int renderQueue = Engine.RenderQueue.FromShader;

    public Material(string shaderName = ShaderNames.Unlit, string name = "Material")
    {
        ArgumentException.ThrowIfNullOrEmpty(shaderName);
        ShaderName = shaderName;
        Name = name;
    }

    /// <summary>A copy with its own properties (what a renderer makes of a shared material it is to change alone).</summary>
    public Material(Material source) : this(source.ShaderName, source.Name + " (Instance)")
    {
        properties.CopyFrom(source.properties);
        renderQueue = source.renderQueue;
        Blend = source.Blend;
        ZWrite = source.ZWrite;
        AlphaTest = source.AlphaTest;
        Cull = source.Cull;
    }

    public string Name { get; set; }
    public string ShaderName { get; set; }

    public BlendMode Blend { get; set; } = BlendMode.Opaque;
    public bool ZWrite { get; set; } = true;

    /// <summary>Drops pixels whose alpha is below "_Cutoff".</summary>
    public bool AlphaTest { get; set; }

    public CullMode Cull { get; set; } = CullMode.Back;

    /// <summary>The queue this material draws in; setting <see cref="RenderQueue.FromShader"/> gives the shader's own.</summary>
    public int RenderQueue
    {
        get => renderQueue == Engine.RenderQueue.FromShader ? ShaderNames.DefaultQueue(ShaderName) : renderQueue;
        set => renderQueue = value;
    }

    internal PropertySheet Properties => properties;

    /// <summary>"_Color"; white when unset.</summary>
    public Color Color { get => GetColor(ShaderProperty.Color); set => SetColor(ShaderProperty.Color, value); }

    /// <summary>"_MainTex"; none when unset.</summary>
    public Texture2D? MainTexture { get => GetTexture(ShaderProperty.MainTex); set => SetTexture(ShaderProperty.MainTex, value); }

    public bool HasProperty(int id) =>
        properties.Colors.ContainsKey(id) || properties.Floats.ContainsKey(id) || properties.Vectors.ContainsKey(id)
        || properties.Matrices.ContainsKey(id) || properties.Textures.ContainsKey(id);

    public bool HasProperty(string name) => HasProperty(ShaderProperty.ToId(name));

    public void SetColor(int id, Color value) => properties.Colors[id] = value;
    public void SetColor(string name, Color value) => SetColor(ShaderProperty.ToId(name), value);
    public Color GetColor(int id) => properties.Colors.TryGetValue(id, out var c) ? c : Color.White;
    public Color GetColor(string name) => GetColor(ShaderProperty.ToId(name));

    public void SetFloat(int id, float value) => properties.Floats[id] = value;
    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.ToId(name), value);
    public float GetFloat(int id) => properties.Floats.TryGetValue(id, out var f) ? f : 0f;
    public float GetFloat(string name) => GetFloat(ShaderProperty.ToId(name));

    public void SetVector(int id, Vector4 value) => properties.Vectors[id] = value;
    public void SetVector(string name, Vector4 value) => SetVector(ShaderProperty.ToId(name), value);
    public Vector4 GetVector(int id) => properties.Vectors.TryGetValue(id, out var v) ? v : Vector4.Zero;
    public Vector4 GetVector(string name) => GetVector(ShaderProperty.ToId(name));

    public void SetMatrix(int id, Matrix4x4 value) => properties.SetMatrix(id, value);
    public void SetMatrix(string name, Matrix4x4 value) => SetMatrix(ShaderProperty.ToId(name), value);

    /// <summary>The identity when unset.</summary>
    public Matrix4x4 GetMatrix(int id) => properties.GetMatrix(id);
    public Matrix4x4 GetMatrix(string name) => GetMatrix(ShaderProperty.ToId(name));

    public void SetTexture(int id, Texture2D? value) => properties.Textures[id] = value;
    public void SetTexture(string name, Texture2D? value) => SetTexture(ShaderProperty.ToId(name), value);
    public Texture2D? GetTexture(int id) => properties.Textures.TryGetValue(id, out var t) && !IsGone(t) ? t : null;
    public Texture2D? GetTexture(string name) => GetTexture(ShaderProperty.ToId(name));

    // Materials are data: gone at once.
    private protected override void RequestDestroy() => IsDestroyed = true;

    public override string ToString() => $"Material({Name}, {ShaderName})";
}
