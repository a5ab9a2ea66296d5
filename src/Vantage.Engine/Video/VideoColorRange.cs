namespace Vantage.Engine;

/// <summary>The value range of an I420 frame: limited (Y 16..235, U and V 16..240) or full (0..255).</summary>
public enum VideoColorRange
{
    Unknown,
    Limited,
    Full,
}
