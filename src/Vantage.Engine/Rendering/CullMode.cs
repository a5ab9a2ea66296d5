namespace Vantage.Engine;

/// <summary>Which side of a triangle is not drawn.</summary>
public enum CullMode
{
    /// <summary>The back (counter-clockwise on screen in the engine's convention) is skipped.</summary>
    Back,
    Front,
    Off,
}
