namespace Vantage.Engine.Desktop;

/// <summary>The optional parts of our fragment programs; each combination is compiled once, when first drawn.</summary>
[Flags]
enum ShaderFeatures
{
    None = 0,

    /// <summary>"_MainTex_ST" other than (1, 1, 0, 0).</summary>
    Tiling = 1,

    /// <summary>A stereo picture: each eye samples its half.</summary>
    Stereo = 2,

    AlphaTest = 4,

    /// <summary>Colour times alpha, for premultiplied blending.</summary>
    Premultiply = 8,

    /// <summary>A BGRA texture read with its channels put back in order.</summary>
    Bgra = 16,
}
