using System.Numerics;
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

    protected override void OnCreated() => textMesh ??= GetComponent<TextMesh>();

    /// <summary>Text, colour and font size of the content.</summary>
    public void SetText(TextContentModel content)
    {
        if (textMesh is null) return;
        textMesh.Text = content.text ?? "";
        textMesh.Color = content.textColor;
        SetSize(content.textSize);
    }

    public void SetText(string text)
    {
        if (textMesh is not null) textMesh.Text = text;
    }

    public void SetSize(float fontSize)
    {
        if (textMesh is not null) textMesh.Style = textMesh.Style with { FontSize = fontSize };
    }

    public void ResetValue()
    {
        if (textMesh is null) return;
        textMesh.Text = "";
        textMesh.Color = defaultTextColor;
        SetSize(defaultFontSize);
    }

    // Font sizes are in label units; the text object's scale turns them into world units.
    const float TextScale = 0.05f;

    /// <summary>A label template: the text on a child scaled so that a font size of 3 is 0.15 world units high, centred on the label's object.</summary>
    public static Template CreateTemplate(string name = nameof(LabelTextMesh)) => new(name, root =>
    {
        var text = new SceneObject(root.World, "Text", root.Transform);
        text.Transform.LocalScale = new Vector3(TextScale, TextScale, 1f);
        var mesh = text.AddComponent<TextMesh>();
        mesh.BoxSize = new Vector2(60f, 4f);
        mesh.Style = mesh.Style with { Horizontal = HorizontalAlignment.Center, Vertical = VerticalAlignment.Middle };
        var label = root.AddComponent<LabelTextMesh>();
        label.textMesh = mesh;
        label.defaultFontSize = 3f;
    });
}
