namespace Vantage.Engine;

/// <summary>How a texture's pixels lie in memory.</summary>
public enum TextureFormat
{
    /// <summary>Four bytes per pixel: red, green, blue, alpha.</summary>
    Rgba32,

    /// <summary>Four bytes per pixel: blue, green, red, alpha (video frames); sampled as if it were RGBA.</summary>
    Bgra32,

    /// <summary>One byte per pixel (a plane of a YUV video frame), sampled as red.</summary>
    R8,
}
