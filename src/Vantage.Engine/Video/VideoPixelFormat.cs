namespace Vantage.Engine;

/// <summary>How a video player hands over its current picture.</summary>
public enum VideoPixelFormat
{
    /// <summary>One <see cref="TextureFormat.Rgba32"/> texture.</summary>
    RGBA,

    /// <summary>One <see cref="TextureFormat.Bgra32"/> texture; the renderer swizzles it.</summary>
    BGRA,

    /// <summary>Three <see cref="TextureFormat.R8"/> planes: Y at full size, U and V at half width and height.</summary>
    I420,
}
