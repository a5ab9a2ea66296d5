/*
 * Passes text, colour and font size on to a TextMesh for labels reused through a pool; without a
 * mesh, each of these calls does nothing.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Hotspots;

/// <summary>The pooled 3D label of hotspot icons.</summary>
public sealed class LabelTextMesh : Component, IRecyclableSceneObject
{
    public const string RECYCLE_KEY = "MediaInteractive_BasicElement_LabelTextMesh";

    public TextMesh? textMesh;
    public float defaultFontSize = new TextStyle().FontSize;
    public Color defaultTextColor = Color.White;

    /// <summary>
    /// A mesh assigned beforehand is kept; otherwise the one on this object serves.
    /// </summary>
    protected override void OnCreated() => textMesh ??= GetComponent<TextMesh>();

    /// <summary>Text, colour and font size of the content.</summary>
    public void SetText(TextContentModel content)
    {
        if (textMesh is null) return;
        textMesh.Text = content.text ?? "";
        textMesh.Color = content.textColor;
        SetSize(content.textSize);
    }

    /// <summary>
    /// Colour and size stay as they were, so a reused label needs ResetValue first.
    /// </summary>
    public void SetText(string text)
    {
        if (textMesh is not null) textMesh.Text = text;
    }

    public void SetSize(float fontSize)
    {
        // Copies the style with only the size changed, so its other settings survive, even through
        // ResetValue.
        if (textMesh is not null) textMesh.Style = textMesh.Style with { FontSize = fontSize };
    }

    public void ResetValue()
    {
        if (textMesh is null) return;
        textMesh.Text = "";
        textMesh.Color = defaultTextColor;
        SetSize(defaultFontSize);
    }
}
