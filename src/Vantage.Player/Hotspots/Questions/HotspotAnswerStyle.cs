using Vantage.Data;
using Vantage.Engine;

namespace Vantage.Hotspots;

/// <summary>The look of a question's answers: the base text style with the default background, plus the chosen, right and wrong backgrounds.</summary>
public abstract class HotspotAnswerStyle : TextContentModel
{
    public Color activeBackgroundColor;
    public Color rightBackgroundColor;
    public Color wrongBackgroundColor;
    public int defaultImageSourceId;
    public int activeImageSourceId;
    public int rightImageSourceId;
    public int wrongImageSourceId;
}
