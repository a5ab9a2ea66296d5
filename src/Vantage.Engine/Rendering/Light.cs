namespace Vantage.Engine;

/// <summary>A scene light: its brightness is kept for whoever reads it; our media and UI shaders are unlit.</summary>
public sealed class Light : Component
{
    public float intensity = 1f;
}
