namespace Vantage.Engine.Desktop;

/// <summary>The window asked for is wider or taller than the GPU can draw into (its maximum texture size).</summary>
public sealed class WindowTooLargeException(int width, int height, int maxTextureSize)
    : Exception($"the window {width}x{height} is larger than this GPU can draw (at most {maxTextureSize} pixels a side)")
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public int MaxTextureSize { get; } = maxTextureSize;
}
