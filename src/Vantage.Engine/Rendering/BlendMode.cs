namespace Vantage.Engine;

/// <summary>How a material's pixels combine with what is drawn already.</summary>
public enum BlendMode
{
    /// <summary>Replaces the pixel (one, zero).</summary>
    Opaque,

    /// <summary>Straight alpha: source alpha, one minus source alpha.</summary>
    Alpha,

    /// <summary>Premultiplied alpha: one, one minus source alpha; the shader multiplies colour by alpha first.</summary>
    Premultiplied,
}
