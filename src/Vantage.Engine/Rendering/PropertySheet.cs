using System.Numerics;

namespace Vantage.Engine;

/// <summary>Named colour, float, vector and texture values, as materials and per-renderer overrides hold them.</summary>
sealed class PropertySheet
{
    public readonly Dictionary<int, Color> Colors = [];
    public readonly Dictionary<int, float> Floats = [];
    public readonly Dictionary<int, Vector4> Vectors = [];
    public readonly Dictionary<int, Texture2D?> Textures = [];

    public bool IsEmpty => Colors.Count == 0 && Floats.Count == 0 && Vectors.Count == 0 && Textures.Count == 0;

    public void Clear()
    {
        Colors.Clear();
        Floats.Clear();
        Vectors.Clear();
        Textures.Clear();
    }

    public void CopyFrom(PropertySheet other)
    {
        Clear();
        foreach (var (k, v) in other.Colors) Colors[k] = v;
        foreach (var (k, v) in other.Floats) Floats[k] = v;
        foreach (var (k, v) in other.Vectors) Vectors[k] = v;
        foreach (var (k, v) in other.Textures) Textures[k] = v;
    }
}
