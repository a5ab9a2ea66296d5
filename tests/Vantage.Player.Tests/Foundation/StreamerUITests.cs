/*
 * Checks the streamers that put a picture into a UI raw image or a UI image: fitting to the
 * picture's ratio, restoring the size on clearing, and fetching with or without the cache. Element
 * builds the canvas and rectangle, and RawElement adds the raw image and scale type on top. Layout
 * tests hand a texture straight to SetImage, while retrieval tests go through the content server
 * and run frames until a callback has fired. NewWorld comes first in each test, before any scene
 * object is created.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using static Vantage.Foundation.StreamerUIRawImage;

namespace Vantage.Player.Tests.Foundation;

public sealed class StreamerUITests : CacheServerTests
{
    /// <summary>A 100 x 100 element anchored at the middle of a 400 x 400 canvas, with the component on it.</summary>
    static (T streamer, RectTransform rect) Element<T>() where T : Component, new()
    {
        // A world-space canvas with an explicit size keeps the expected numbers independent of the
        // window.
        var canvas = UIFactory.CreateCanvas("canvas", RenderMode.WorldSpace, new Vector2(400, 400));
        var rect = UIFactory.CreateUIObject("picture", canvas.Transform, new Vector2(100, 100));
        return (rect.SceneObject.AddComponent<T>(), rect);
    }

    static (StreamerUIRawImage streamer, RectTransform rect) RawElement(ScaleType scale)
    {
        var (streamer, rect) = Element<StreamerUIRawImage>();
        streamer.targetImage = rect.SceneObject.AddComponent<RawImage>();
        // The scale type is set before any picture arrives, since the tests read the size right
        // after SetImage.
        streamer.scaleType = scale;
        return (streamer, rect);
    }

    /// <summary>
    /// The rectangle starts at 100 x 100. For a 200 x 100 picture FitParent scales by the smaller
    /// factor, 0.5, giving 100 x 50 inside it; CropFill scales by the larger, 1, giving 200 x 100
    /// covering it. None leaves the rectangle alone.
    /// </summary>
    [Theory]
    [InlineData(ScaleType.FitParent, 200, 100, 100f, 50f)]
    [InlineData(ScaleType.CropFill, 200, 100, 200f, 100f)]
    [InlineData(ScaleType.None, 200, 100, 100f, 100f)]
    [InlineData(ScaleType.FitParent, 100, 200, 50f, 100f)]
    [InlineData(ScaleType.CropFill, 100, 200, 100f, 200f)]
    [InlineData(ScaleType.FitParent, 30, 30, 100f, 100f)] // the rectangle's own ratio: nothing changes
    [InlineData(ScaleType.CropFill, 30, 30, 100f, 100f)]
    public void The_raw_image_takes_the_pictures_ratio_and_clearing_gives_its_size_back(ScaleType scale, int width, int height, float expectedWidth, float expectedHeight)
    {
        using var scope = NewWorld();
        var (streamer, rect) = RawElement(scale);
        var texture = new Texture2D(width, height);

        streamer.SetImage(texture);

        Assert.Equal(new Vector2(expectedWidth, expectedHeight), rect.Rect.size);
        // The anchors stay at the middle, so the new size comes from the size delta alone.
        Assert.Equal((new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)), (rect.AnchorMin, rect.AnchorMax));
        Assert.Same(texture, streamer.targetImage!.Texture);
        Assert.Equal(Color.White, streamer.targetImage.Color);

        streamer.ClearContent();

        Assert.Equal(new Vector2(100, 100), rect.Rect.size);
        Assert.Null(streamer.targetImage.Texture);
        Assert.Equal(streamer.defaultColor, streamer.targetImage.Color);
    }

    [Fact]
    public void A_stretched_element_keeps_its_anchors_while_its_size_follows_the_picture()
    {
        using var scope = NewWorld();
        var (streamer, rect) = RawElement(ScaleType.FitParent);
        rect.SetAnchors(new Vector2(0.25f, 0.25f), new Vector2(0.5f, 0.5f)); // 100 x 100 of the 400 x 400 canvas
        // The element was created with a size delta of 100 x 100, which would add to the 100 x 100
        // anchor span and make it 200 x 200. Zero leaves the span alone.
        rect.SizeDelta = Vector2.Zero;

        streamer.SetImage(new Texture2D(200, 100));

        // With the anchors kept, a height of 50 means a size delta of -50 against the span of 100.
        Assert.Equal(new Vector2(100, 50), rect.Rect.size);
        Assert.Equal((new Vector2(0.25f, 0.25f), new Vector2(0.5f, 0.5f)), (rect.AnchorMin, rect.AnchorMax));
    }

    [Fact]
    public void A_raw_image_picture_is_fetched_through_the_cache_and_fitted()
    {
        using var scope = NewWorld();
        string url = server.Add("wide.png", TestPictures.Png(64, 32));
        var (streamer, rect) = RawElement(ScaleType.FitParent);
        int successes = 0;
        var failures = new List<string>();

        streamer.StartRetrieveImage(url, "wide.png", () => successes++, failures.Add);
        // Waiting for either outcome ends the run at once on a failure, and the next assertion
        // then shows its message instead of a timeout.
        world.RunUntil(() => successes + failures.Count == 1, "the picture did not arrive");

        Assert.Empty(failures);
        Assert.Equal(64, streamer.targetImage!.Texture!.Width);
        Assert.Equal(new Vector2(100, 50), rect.Rect.size);
        Assert.Equal(["wide.png"], world.CachedFiles());
    }

    [Fact]
    public void A_ui_image_gets_the_sprite_cached_under_the_last_path_element_and_clearing_leaves_it_transparent()
    {
        using var scope = NewWorld();
        string url = server.Add("icon.png", TestPictures.Png(24, 12));
        var (streamer, rect) = Element<StreamerUIImage>();
        var image = rect.SceneObject.AddComponent<Image>();
        // Starting transparent makes the later white meaningful: the component must have set it
        // when the sprite arrived.
        image.Color = Color.Clear;
        streamer.targetImage = image;
        var failures = new List<string>();
        int successes = 0;

        streamer.StartRetrieveImage(url, () => successes++, failures.Add);
        world.RunUntil(() => successes == 1, "the sprite did not arrive");

        // The sprite covers the whole 24 x 12 picture, not a part of it.
        Assert.Equal(new Rect(0, 0, 24, 12), image.Sprite!.Rect);
        Assert.Equal(Color.White, image.Color);
        // The call passes no file name, so this name was derived from the address.
        Assert.Equal(["icon.png"], world.CachedFiles());

        streamer.ClearContent();
        Assert.Null(image.Sprite);
        Assert.Equal(new Color(0, 0, 0, 0), image.Color);

        // The same lists serve the second retrieval: one failure is added and the success count
        // stays at 1, so exactly one kind of callback ran each time.
        streamer.StartRetrieveImage(server.Url("gone.png"), () => successes++, failures.Add);
        world.RunUntil(() => failures.Count == 1, "the failure did not arrive");
        Assert.Equal(["RetrieveEngineObjAsync_Internet() failed."], failures);
        Assert.Equal(1, successes);
    }

    [Fact]
    public void Without_caching_the_ui_image_loads_straight_from_the_address()
    {
        using var scope = NewWorld();
        string url = server.Add("icon.png", TestPictures.Png(24, 12));
        var (streamer, rect) = Element<StreamerUIImage>();
        streamer.targetImage = rect.SceneObject.AddComponent<Image>();
        // This overload takes its file name from the address, so only the flag keeps the picture
        // out of the cache.
        streamer.noCache = true;
        int successes = 0;
        var failures = new List<string>();

        streamer.StartRetrieveImage(url, () => successes++, failures.Add);
        world.RunUntil(() => successes + failures.Count == 1, "the sprite did not arrive");

        Assert.Empty(failures);
        Assert.NotNull(streamer.targetImage.Sprite);
        Assert.Empty(world.CachedFiles());
    }
}
