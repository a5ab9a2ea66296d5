using Vantage.Engine;

namespace Vantage.Data;

/// <summary>The content of a text box.</summary>
public class TextContentModel
{
    public string? text;
    public Color textColor = Color.White;
    public int textSize;
    public Color textBackgroundColor = Color.Clear;
    public int textFieldWidth;
}
