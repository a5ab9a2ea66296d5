using Vantage.Engine;

namespace Vantage.Media;

/// <summary>A text watermark on the media's own sorting layer; its font size is the whole part of its record's size.</summary>
public sealed class WatermarkText : MIElementBase
{
    public TextMesh? text;
    public MeshRenderer? mRenderer;

    protected override void OnCreated()
    {
        text = GetComponent<TextMesh>();
        mRenderer = GetComponent<MeshRenderer>();
        if (mRenderer is not null) mRenderer.SortingLayerId = SortingLayers.BackgroundMediaId;
        base.OnCreated();
    }

    protected override void ApplyInitialPhysicData()
    {
        base.ApplyInitialPhysicData();
        if (text is not null) text.Style = text.Style with { FontSize = (int)initialSize.X };
    }

    /// <summary>The template of a text watermark: a 3D text on a mesh renderer, and this element.</summary>
    public static Template CreateTemplate(string name = nameof(WatermarkText)) => new(name, root =>
    {
        root.AddComponent<TextMesh>().Color = Color.White;
        root.AddComponent<WatermarkText>();
    });

    protected override void SetAdditionalData(Dictionary<string, object?> additionalData)
    {
        if (text is not null) text.Text = additionalData.TryGetValue(SimpleMarkerUtility.KEY_SHOW_TEXT, out var shown) ? shown?.ToString() ?? "" : "";
    }
}
