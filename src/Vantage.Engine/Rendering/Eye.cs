namespace Vantage.Engine;

/// <summary>The eye a render pass draws for; shaders see it as an index (left and mono 0, right 1).</summary>
public enum Eye
{
    Mono,
    Left,
    Right,
}
