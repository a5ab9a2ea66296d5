namespace Vantage.Engine.UI;

/// <summary>
/// A component that tells layout groups and fitters how large its object would like to be. The
/// canvas asks for the horizontal values (children before parents), lays out widths, then asks for
/// the vertical values (a wrapped text's height depends on its width) and lays out heights.
/// </summary>
public interface ILayoutElement
{
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
}
