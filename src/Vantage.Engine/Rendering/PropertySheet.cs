/*
 * Keeps one dictionary per value type, keyed by shader property id. The dictionaries are
 * independent, so one id can hold a colour and a float at once, and setting an id again replaces
 * only the value of that type.
 */
using System.Numerics;

namespace Vantage.Engine;

/// <summary>Named colour, float, vector, matrix and texture values, as materials and per-renderer overrides hold them.</summary>
sealed class PropertySheet
{
    public readonly Dictionary<int, Color> Colors = [];
    public readonly Dictionary<int, float> Floats = [];
    public readonly Dictionary<int, Vector4> Vectors = [];
    public readonly Dictionary<int, Matrix4x4> Matrices = [];
    public readonly Dictionary<int, Texture2D?> Textures = [];

    /// <summary>
    /// Counts entries, not values: a texture entry holding null makes the sheet non-empty.
    /// </summary>
    public bool IsEmpty => Colors.Count == 0 && Floats.Count == 0 && Vectors.Count == 0 && Matrices.Count == 0 && Textures.Count == 0;

    public void SetMatrix(int id, Matrix4x4 value) => Matrices[id] = value;

    /// <summary>The matrix set under the id; the identity when none is.</summary>
    public Matrix4x4 GetMatrix(int id) => Matrices.TryGetValue(id, out var m) ? m : Matrix4x4.Identity;

    public void Clear()
    {
        Colors.Clear();
        Floats.Clear();
        Vectors.Clear();
        Matrices.Clear();
        Textures.Clear();
    }

    /// <summary>
    /// Clearing first drops ids that the other sheet lacks. The other sheet must not be this one,
    /// as it would be emptied before the copy.
    /// </summary>
    public void CopyFrom(PropertySheet other)
    {
        Clear();
        foreach (var (k, v) in other.Colors) Colors[k] = v;
        foreach (var (k, v) in other.Floats) Floats[k] = v;
        foreach (var (k, v) in other.Vectors) Vectors[k] = v;
        foreach (var (k, v) in other.Matrices) Matrices[k] = v;
        foreach (var (k, v) in other.Textures) Textures[k] = v;
    }
}
