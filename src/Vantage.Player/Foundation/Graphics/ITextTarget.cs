namespace Vantage.Foundation;

/// <summary>A UI element that shows a text; what <see cref="LocalizableText"/> writes its translation to.</summary>
public interface ITextTarget
{
    string text { get; set; }
}
