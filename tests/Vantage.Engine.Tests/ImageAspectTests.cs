using System.Numerics;
using Vantage.Engine.UI;

namespace Vantage.Engine.Tests;

public sealed class ImageAspectTests
{
    [Theory]
    [InlineData(200, 100, true, -50f, -25f, 50f, 25f)]  // wide sprite: full width, centred band
    [InlineData(100, 200, true, -25f, -50f, 25f, 50f)]  // tall sprite: full height, centred column
    [InlineData(200, 100, false, -50f, -50f, 50f, 50f)] // without it the sprite fills
    public void A_simple_image_keeps_its_sprites_aspect_centred_only_when_asked(int width, int height, bool preserve,
        float xMin, float yMin, float xMax, float yMax)
    {
        using var ui = new UIWorld();
        var image = UIFactory.CreatePanel(ui.Canvas.Transform, new Vector2(100, 100), Color.White);
        image.Sprite = Sprite.Create(new Texture2D(width, height));
        image.PreserveAspect = preserve;
        image.Rebuild();

        var vh = image.Geometry;
        Assert.Equal(4, vh.currentVertCount);
        UIVertex lower = default, upper = default;
        vh.PopulateUIVertex(ref lower, 0);
        vh.PopulateUIVertex(ref upper, 2);
        Assert.Equal(new Vector3(xMin, yMin, 0), lower.position);
        Assert.Equal(new Vector3(xMax, yMax, 0), upper.position);
        // The whole sprite is drawn, shrunk rather than cropped.
        Assert.Equal((Vector2.Zero, Vector2.One), (lower.uv0, upper.uv0));
    }
}
