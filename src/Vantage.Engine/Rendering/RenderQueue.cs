namespace Vantage.Engine;

/// <summary>Render queue numbers: lower queues draw first; above <see cref="OpaqueLast"/> objects are sorted back to front.</summary>
public static class RenderQueue
{
    /// <summary>Queues up to this one draw first, centred on the eye (media around the user).</summary>
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int AlphaTest = 2450;
    public const int OpaqueLast = 2500;
    public const int Transparent = 3000;
    public const int Overlay = 4000;

    /// <summary>A material's queue value that means "the shader's own".</summary>
    public const int FromShader = -1;
}
