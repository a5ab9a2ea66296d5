using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Media;

/// <summary>A picture watermark: drawn on the media's own sorting layer, under hotspots and HUD, scaled to its record's size.</summary>
public sealed class WatermarkSprite : MIElementBase
{
    public const string TemplateName = "watermarkSprite";
    public const string PicturePath = "Watermark/watermark";
    public const int SortingOrder = 1;

    public SpriteRenderer? mRenderer;

    /// <summary>
    /// The template of a picture watermark: a sprite of the built-in mark (its width one unit) and
    /// this element. A missing or unreadable picture is logged and the template draws nothing.
    /// </summary>
    public static Template CreateTemplate(string name = TemplateName)
    {
        Sprite? sprite = null;
        bool read = false;
        return new Template(name, root =>
        {
            if (!read)
            {
                read = true;
                sprite = LoadSprite();
            }
            root.AddComponent<SpriteRenderer>().Sprite = sprite;
            root.AddComponent<WatermarkSprite>();
        });
    }

    static Sprite? LoadSprite()
    {
        var picture = BuiltInResources.Load<PictureResource>(PicturePath);
        if (picture is null)
        {
            Log.Error($"WatermarkSprite.CreateTemplate(): the watermark picture is missing, path={PicturePath}");
            return null;
        }
        try
        {
            var texture = ImageDecoder.Decode(picture.pngBytes, "watermark");
            return Sprite.Create(texture, pixelsPerUnit: texture.Width);
        }
        catch (InvalidDataException e)
        {
            Log.Error($"WatermarkSprite.CreateTemplate(): the watermark picture is unreadable, path={PicturePath} error={e.Message}");
            return null;
        }
    }

    protected override void OnCreated()
    {
        mRenderer = GetComponent<SpriteRenderer>();
        if (mRenderer is not null)
        {
            mRenderer.SortingLayerId = SortingLayers.BackgroundMediaId;
            mRenderer.SortingOrder = SortingOrder;
        }
        base.OnCreated();
    }

    protected override void ApplyInitialPhysicData()
    {
        base.ApplyInitialPhysicData();
        Transform.LocalScale = initialSize;
    }

    protected override void SetAdditionalData(Dictionary<string, object?> additionalData)
    {
    }
}
