namespace Vantage.Engine;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum FilterMode
{
    Point,
    Bilinear,

    /// <summary>Bilinear within and between mipmap levels (needs mipmaps).</summary>
    Trilinear,
}
