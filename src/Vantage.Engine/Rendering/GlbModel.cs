namespace Vantage.Engine;

/// <summary>A model read by <see cref="GlbModelReader"/>: its placed primitives and the meshes and textures they use.</summary>
public sealed class GlbModel
{
    internal GlbModel(IReadOnlyList<GlbModelPart> parts, IReadOnlyList<Mesh> meshes, IReadOnlyList<Texture2D> textures)
    {
        Parts = parts;
        Meshes = meshes;
        Textures = textures;
    }

    public IReadOnlyList<GlbModelPart> Parts { get; }

    /// <summary>Every mesh the parts use, once each.</summary>
    public IReadOnlyList<Mesh> Meshes { get; }

    /// <summary>Every texture the parts use, once each.</summary>
    public IReadOnlyList<Texture2D> Textures { get; }

    /// <summary>Destroys the meshes and textures, so drawing objects made from the model show nothing more.</summary>
    public void Destroy()
    {
        foreach (var mesh in Meshes) EngineObject.Destroy(mesh);
        foreach (var texture in Textures) EngineObject.Destroy(texture);
    }
}
