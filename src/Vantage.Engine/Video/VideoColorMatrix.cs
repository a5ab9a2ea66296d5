namespace Vantage.Engine;

/// <summary>The matrix that turns an I420 frame's YUV into RGB.</summary>
public enum VideoColorMatrix
{
    Unknown,
    BT709,
    BT601,
}
