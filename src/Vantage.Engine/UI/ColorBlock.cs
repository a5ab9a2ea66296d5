namespace Vantage.Engine.UI;

/// <summary>The tint of a control's target graphic per state, a multiplier applied to all of them, and how long a change fades.</summary>
public record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float ColorMultiplier = 1f, float FadeDuration = 0.1f)
{
    public static ColorBlock Default => new(
        Color.White, Color.FromBytes(245, 245, 245), Color.FromBytes(200, 200, 200), Color.FromBytes(200, 200, 200, 128));

    public readonly Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
