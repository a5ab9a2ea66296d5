namespace Vantage.Engine;

/// <summary>
/// How a text is laid out in its box: the size of a line in the box's units (pixels on a screen,
/// metres in the world), alignment, wrapping, and auto-size, which picks the largest size from
/// <see cref="MinSize"/> to <see cref="MaxSize"/> at which the text fits the box.
/// </summary>
public sealed record TextStyle
{
    public float FontSize { get; init; } = 0.1f;
    public HorizontalAlignment Horizontal { get; init; } = HorizontalAlignment.Left;
    public VerticalAlignment Vertical { get; init; } = VerticalAlignment.Top;

    /// <summary>Break lines at spaces (inside a word that is too long: between characters) to stay within the box's width.</summary>
    public bool Wrap { get; init; }

    public bool AutoSize { get; init; }
    public float MinSize { get; init; } = 0.01f;
    public float MaxSize { get; init; } = 1f;

    /// <summary>Distance between line tops, in line sizes.</summary>
    public float LineSpacing { get; init; } = 1f;
}
