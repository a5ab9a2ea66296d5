/*
 * Checks the loaders behind DataLoader.Create and some built directly, for textures, sprites,
 * audio, text, bytes and JSON. A test calls NewWorld, starts a loader with the callbacks of a
 * LoadOutcome and steps frames until the loader has finished or a callback has come. It then
 * compares the delivered object, the loader's own state and, where it matters, the log. Refused
 * addresses, unsupported types and synchronous loads are checked without stepping a frame, because
 * they must end inside the call. Data comes from the loopback server or from files in the world's
 * data folder.
 */
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Player.Tests.Foundation;

public sealed class DataLoaderTests : CacheServerTests
{
    /// <summary>
    /// One capture per test case, since xUnit creates the class anew for each; the exact log counts
    /// below depend on that.
    /// </summary>
    readonly LogCapture logs = new();

    public override void Dispose()
    {
        logs.Dispose();
        base.Dispose();
    }

    /// <summary>The file put into the data folder, as the app's own file address.</summary>
    string LocalFile(string name, byte[] content)
    {
        // The data folder is one that the loader accepts for file addresses. A file outside the
        // app's folders is refused, so test data must not be put in a temp folder instead.
        string path = Path.Combine(world.DataFolder, name);
        File.WriteAllBytes(path, content);
        return PlatformSpec.fileProtocol + path;
    }

    /// <summary>
    /// Resolved from the folder of the test binaries, so the result does not depend on the
    /// directory the runner was started in.
    /// </summary>
    static string DemoMedia(string relative) => Path.Combine(AppContext.BaseDirectory, "assets", "demo", "media", relative);

    /// <summary>
    /// The value is boxed, so its exact type counts: the int 4 is taken, while the float 4.0 is not
    /// converted and leaves the default of 1 with one logged error.
    /// </summary>
    [Theory]
    [InlineData(4, FilterMode.Bilinear, 4, true, 0)]
    [InlineData(4.0f, FilterMode.Bilinear, 1, true, 1)] // a float is not an integer: the default, with the conversion error
    public void Texture_settings_come_from_the_parameter_map(object anisoValue, FilterMode filter, int aniso, bool mipmaps, int conversionErrors)
    {
        using var scope = NewWorld();
        var outcome = new LoadOutcome<Texture2D>();
        string url = server.Add("pic.png", TestPictures.Png(16, 8));

        DataLoader.Create<Texture2D>(url, outcome.Finish, outcome.Error, true, new Dictionary<string, object> { ["AnisoLevel"] = anisoValue });
        world.RunUntil(() => outcome.Calls > 0, "no callback");

        var texture = Assert.Single(outcome.Values)!;
        Assert.Equal((16, 8), (texture.Width, texture.Height));
        // Only AnisoLevel was supplied, so the filter, the mipmaps and the clamped wrap checked
        // here are the defaults.
        Assert.Equal((filter, aniso, mipmaps, WrapMode.Clamp), (texture.Filter, texture.AnisoLevel, texture.MipMaps, texture.Wrap));
        Assert.Equal(new Color32(200, 40, 30, 255), texture.GetPixel(3, 3));
        Assert.Equal(conversionErrors, logs.Count(LogLevel.Error, "Utility.ObjectToT"));
    }

    [Fact]
    public void Point_filtering_without_mipmaps_is_taken_from_the_map()
    {
        using var scope = NewWorld();
        var outcome = new LoadOutcome<Texture2D>();
        // The reverse of the defaults: both values differ from what a load without a map gives, so
        // they can only have come from this map. AnisoLevel is left out and stays 1.
        var settings = new Dictionary<string, object> { ["FilterMode"] = FilterMode.Point, ["EnableMipmap"] = false };

        DataLoader.Create<Texture2D>(server.Add("pic.png", TestPictures.Png(16, 8)), outcome.Finish, outcome.Error, true, settings);
        world.RunUntil(() => outcome.Calls > 0, "no callback");

        var texture = Assert.Single(outcome.Values)!;
        Assert.Equal((FilterMode.Point, false, 1), (texture.Filter, texture.MipMaps, texture.AnisoLevel));
    }

    [Fact]
    public void A_jpeg_from_an_app_file_address_loads_at_its_size()
    {
        using var scope = NewWorld();
        byte[] jpeg = File.ReadAllBytes(DemoMedia("plaza/thumb.jpg"));
        // The expected size is read from the bytes themselves, so the test still holds if the demo
        // picture is replaced by one of another size.
        Assert.True(ImageDecoder.TryReadSize(jpeg, out int width, out int height));
        var outcome = new LoadOutcome<Texture2D>();

        var loader = DataLoader.Create<Texture2D>(LocalFile("thumb.jpg", jpeg), outcome.Finish, outcome.Error);
        world.RunUntil(() => loader.finished, "not loaded");

        var texture = Assert.Single(outcome.Values)!;
        // The texture takes its name from the last part of the address, with the extension.
        Assert.Equal((width, height, "thumb.jpg"), (texture.Width, texture.Height, texture.Name));
    }

    [Fact]
    public void A_texture_loader_serves_one_sprite_over_the_whole_texture()
    {
        using var scope = NewWorld();
        var outcome = new LoadOutcome<Texture2D>();
        var loader = DataLoader.Create<Texture2D>(server.Add("pic.png", TestPictures.Png(20, 10)), outcome.Finish, outcome.Error);
        world.RunUntil(() => loader.finished, "not loaded");

        // The loader was created for a texture. Asking it for a sprite wraps that texture, with a
        // rectangle over its full 20 by 10 pixels.
        var sprite = loader.GetLoadedData<Sprite>()!;

        Assert.Same(outcome.Values.Single(), sprite.Texture);
        Assert.Equal(new Rect(0, 0, 20, 10), sprite.Rect);
        Assert.Equal(System.Numerics.Vector2.Zero, sprite.Pivot);
        // A repeated request returns the sprite already made, so callers may compare by reference.
        Assert.Same(sprite, loader.GetLoadedData<Sprite>());
        // A type that the loader cannot serve gives null and one logged error; it does not throw.
        Assert.Null(loader.GetLoadedData<AudioClip>());
        Assert.Equal(1, logs.Count(LogLevel.Error, "DataLoader_Texture<T>.GetLoadedData<U>() This is not an texture or sprite type!"));
    }

    [Fact]
    public void A_sprite_loader_gives_the_sprite_and_its_texture()
    {
        using var scope = NewWorld();
        var outcome = new LoadOutcome<Sprite>();
        var loader = DataLoader.Create<Sprite>(server.Add("pic.png", TestPictures.Png(12, 9)), outcome.Finish, outcome.Error);
        world.RunUntil(() => loader.finished, "not loaded");

        var sprite = Assert.Single(outcome.Values)!;
        Assert.Equal(new Rect(0, 0, 12, 9), sprite.Rect);
        // The opposite direction to a texture loader: here the sprite is the main result, and the
        // texture under it can be fetched as well.
        Assert.Same(sprite.Texture, loader.GetLoadedData<Texture2D>());
        Assert.Same(sprite, loader.GetLoadedData<Sprite>());
    }

    [Fact]
    public void A_reply_that_is_no_picture_fails_the_texture_loader_but_is_nothing_in_the_general_loader()
    {
        using var scope = NewWorld();
        // The server answers with success and a .png name, so the transfer is fine and only the
        // decoding can fail.
        string url = server.Add("page.png", "<html>no picture</html>"u8.ToArray());
        var texture = new LoadOutcome<Texture2D>();
        var general = new LoadOutcome<Texture2D>();
        var sprite = new LoadOutcome<Sprite>();

        var textureLoader = DataLoader.Create<Texture2D>(url, texture.Finish, texture.Error);
        // Built directly because Create picks the specialised texture loader for this type, as the
        // error prefix checked below shows.
        var generalLoader = new DataLoaderGeneral<Texture2D>(url, general.Finish, general.Error, null, true);
        var spriteLoader = new DataLoaderGeneral<Sprite>(url, sprite.Finish, sprite.Error, null, true);
        world.RunUntil(() => textureLoader.finished && generalLoader.finished && spriteLoader.finished, "not finished");

        Assert.StartsWith("DataLoader_Texture: ImageDecoder: not a PNG or JPEG picture", Assert.Single(texture.Errors));
        Assert.True(textureLoader.HasError);
        Assert.Equal(textureLoader.errorMessage, texture.Errors[0]);
        // The general loaders call Finish with null and count as successful, so a caller that uses
        // them has to check the value and not only the callback.
        Assert.Null(Assert.Single(general.Values));
        Assert.Null(Assert.Single(sprite.Values));
        Assert.True(generalLoader.success && spriteLoader.success);
        Assert.Equal(1, logs.Count(LogLevel.Warning, "EngineObjectLoader texture has error."));
    }

    /// <summary>
    /// One side above 8 is enough. A 9 by 8 picture is kept, while 8 by 8 becomes null; the load
    /// itself succeeds in both cases.
    /// </summary>
    [Theory]
    [InlineData(8, 8, false)] // what the engine's decoder used to give for a broken file: taken as nothing
    [InlineData(9, 8, true)]
    public void The_general_texture_converter_takes_only_pictures_larger_than_8_by_8(int width, int height, bool kept)
    {
        using var scope = NewWorld();
        var outcome = new LoadOutcome<Texture2D>();
        var loader = new DataLoaderGeneral<Texture2D>(server.Add("small.png", TestPictures.Png(width, height)), outcome.Finish, outcome.Error, null, true);
        world.RunUntil(() => loader.finished, "not finished");

        Assert.Equal(kept, Assert.Single(outcome.Values) is not null);
        Assert.True(loader.success);
    }

    [Fact]
    public void A_picture_larger_than_the_texture_limit_is_refused_from_its_header()
    {
        using var scope = NewWorld();
        var outcome = new LoadOutcome<Texture2D>();
        // The width of 20,000 is over the limit of 16,384 and the height of 10,000 is under it, so
        // one side is enough for the refusal.
        var loader = DataLoader.Create<Texture2D>(server.Add("huge.png", TestPictures.ClaimsSize(20_000, 10_000)), outcome.Finish, outcome.Error);
        world.RunUntil(() => loader.finished, "not finished");

        Assert.Contains("larger than the maximum texture size 16384", Assert.Single(outcome.Errors));
    }

    [Fact]
    public void Callers_attached_while_loading_receive_the_same_object_once()
    {
        using var scope = NewWorld();
        var first = new LoadOutcome<Texture2D>();
        var second = new LoadOutcome<Texture2D>();
        var asSprite = new LoadOutcome<Sprite>();
        var loader = DataLoader.Create<Texture2D>(server.Add("pic.png", TestPictures.Png(16, 16)), first.Finish, first.Error);

        // No frame has run yet, so the loader is still busy and accepts further callers.
        loader.AddCallback(second.Finish, second.Error);
        // This caller wants another type from the same load and gets a sprite over the shared
        // texture, without a second GET.
        loader.AddCallback<Sprite>(asSprite.Finish, asSprite.Error);
        world.RunUntil(() => loader.finished, "not loaded");
        // Extra frames after the end would expose a second delivery. The Assert.Single checks
        // below also fail if the late attachment is ever called.
        world.Host.Step(3);
        loader.AddCallback(second.Finish, second.Error); // after the end: never called

        Assert.Same(Assert.Single(first.Values), Assert.Single(second.Values));
        Assert.Same(first.Values[0], Assert.Single(asSprite.Values)!.Texture);
        Assert.Equal(1, server.Gets("pic.png"));
    }

    [Fact]
    public void A_cancelled_load_calls_no_callback()
    {
        using var scope = NewWorld();
        var outcome = new LoadOutcome<byte[]>();
        var loader = DataLoader.Create<byte[]>(server.Add("data.bin", [1, 2, 3]), outcome.Finish, outcome.Error);

        // Cancelled before the first frame. The loader still ends as finished, so code that waits
        // on that flag returns, while code that waits for a callback would not.
        loader.CancelLoad();
        // That no callback comes can only be checked after giving it time, so frames are run and
        // queued saves are waited for.
        world.Host.Step(5);
        world.WaitForSaves();

        Assert.True(loader.finished);
        Assert.Equal(0, outcome.Calls);
        Assert.Null(loader.GetLoadedData());
    }

    /// <summary>
    /// The cases cover text that is no address, a scheme without a host, a scheme that is not
    /// supported, a file outside the app's folders, and a file address whose first part is read as
    /// a host and not as a folder.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData("http://")]
    [InlineData("ftp://files.test/pic.png")]
    [InlineData("file:///etc/hostname")] // a file outside the app's folders
    [InlineData("file://relative/pic.png")]
    public void An_address_that_is_not_readable_fails_at_once(string url)
    {
        using var scope = NewWorld();
        var outcome = new LoadOutcome<Texture2D>();

        // The error callback runs inside Create, before the loader is returned, so a callback must
        // not rely on the variable that receives the loader.
        var loader = DataLoader.Create<Texture2D>(url, outcome.Finish, outcome.Error);

        Assert.Equal("DataLoader: url not valid", Assert.Single(outcome.Errors));
        Assert.True(loader.HasError);
        Assert.Equal("DataLoader: url not valid", loader.errorMessage);
    }

    [Fact]
    public void A_type_the_loader_cannot_make_fails_at_once()
    {
        using var scope = NewWorld();
        var outcome = new LoadOutcome<string>();

        // Both loaders are built directly with a type they do not support: the texture loader gets
        // string, the general one gets Uri, for which it has no converter.
        var loader = new DataLoader_Texture<string>(server.Url("pic.png"), outcome.Finish, outcome.Error, FilterMode.Bilinear, 1, true, true);
        // Shares the error callback of the first loader, so the list holds both messages in the
        // order of construction.
        var general = new DataLoaderGeneral<Uri>(server.Url("pic.png"), null, outcome.Error, null, true);

        Assert.Equal(["DataLoader: type is not valid, type=String", "DataLoader: Converter is empty and it's not a known convertable type. Type=Uri"], outcome.Errors);
        Assert.True(loader.HasError && general.HasError);
        Assert.Empty(server.Server.Requests);
    }

    [Fact]
    public void An_http_error_status_reaches_the_error_callback_with_the_class_name()
    {
        using var scope = NewWorld();
        var outcome = new LoadOutcome<string>();
        // The name was never added to the server, which therefore answers 404. The status line
        // reaches the caller behind the loader's class name.
        var loader = DataLoader.Create<string>(server.Url("missing.txt"), outcome.Finish, outcome.Error);
        world.RunUntil(() => loader.finished, "not finished");

        Assert.Equal("DataLoaderGeneral: HTTP/1.1 404 Not Found", Assert.Single(outcome.Errors));
        Assert.Equal(1, logs.Count(LogLevel.Error, "DataLoaderGeneral async failed, error=HTTP/1.1 404 Not Found"));
    }

    [Fact]
    public void Texts_and_bytes_load_from_web_and_app_file_addresses()
    {
        using var scope = NewWorld();
        var web = new LoadOutcome<string>();
        var file = new LoadOutcome<byte[]>();
        // The umlaut and the sharp s take two bytes each in UTF-8, so decoding with a single-byte
        // encoding would change the text and fail the test.
        var webLoader = DataLoader.Create<string>(server.Add("hello.txt", "grüß dich"u8.ToArray()), web.Finish, web.Error);
        var fileLoader = DataLoader.Create<byte[]>(LocalFile("data.bin", [9, 8, 7]), file.Finish, file.Error);
        world.RunUntil(() => webLoader.finished && fileLoader.finished, "not finished");

        Assert.Equal("grüß dich", Assert.Single(web.Values));
        Assert.Equal([9, 8, 7], Assert.Single(file.Values));
    }

    [Fact]
    public void A_synchronous_load_ends_before_the_constructor_returns()
    {
        using var scope = NewWorld();
        var outcome = new LoadOutcome<string>();

        // With _asyncLoad set to false the value is delivered during construction. No frame
        // follows, so a load that needed one would fail the checks.
        var loader = DataLoader.Create<string>(LocalFile("now.txt", "at once"u8.ToArray()), outcome.Finish, outcome.Error, _asyncLoad: false);

        Assert.True(loader.finished && loader.success);
        Assert.Equal("at once", Assert.Single(outcome.Values));
    }

    /// <summary>
    /// The property names match the JSON keys in the test replies, so the reader needs no mapping
    /// attributes.
    /// </summary>
    public sealed class Model
    {
        public int count { get; set; }
        public string? name { get; set; }
    }

    [Fact]
    public void A_json_loader_reads_a_model_and_hands_the_raw_text_on()
    {
        using var scope = NewWorld();
        var model = new LoadOutcome<Model>();
        var raw = new List<string>();
        var text = new LoadOutcome<string>();
        // The blanks in front and the line break at the end are there to tell the loaders apart:
        // the typed loader passes the raw text on untouched, while the text loader trims it.
        string url = server.Add("model.json", "  {\"count\": 3, \"name\": \"x\"}\n"u8.ToArray());

        var loader = new JsonLoader<Model>(url, model.Finish, raw.Add, model.Error);
        var textLoader = new JsonLoader(url, text.Finish, text.Error);
        world.RunUntil(() => loader.finished && textLoader.finished, "not finished");

        Assert.Equal((3, "x"), (model.Values.Single()!.count, model.Values[0]!.name));
        Assert.Equal("  {\"count\": 3, \"name\": \"x\"}\n", Assert.Single(raw));
        Assert.Equal("{\"count\": 3, \"name\": \"x\"}", Assert.Single(text.Values));
    }

    [Fact]
    public void A_json_reply_that_cannot_be_read_ends_with_an_error()
    {
        using var scope = NewWorld();
        var model = new LoadOutcome<Model>();
        var raw = new List<string>();
        // The text ends in the middle of a value. It did arrive, yet the raw callback stays
        // silent, so raw text is handed on only when the model could be read.
        var loader = new JsonLoader<Model>(server.Add("broken.json", "{\"count\": "u8.ToArray()), model.Finish, raw.Add, model.Error);
        world.RunUntil(() => loader.finished, "not finished");

        Assert.StartsWith("JsonLoader: the reply is not valid JSON", Assert.Single(model.Errors));
        Assert.Empty(raw);
        Assert.False(loader.success);
    }

    [Theory]
    [InlineData("audio/chime.ogg", AudioType.OggVorbis)]
    [InlineData("audio/chime.mp3", AudioType.Mpeg)]
    public void Audio_clips_are_decoded_by_their_encoding(string demoFile, AudioType type)
    {
        using var scope = NewWorld();
        var outcome = new LoadOutcome<AudioClip>();
        string url = server.Add(Path.GetFileName(demoFile), File.ReadAllBytes(DemoMedia(demoFile)));

        // The encoding is taken from the map. Without an entry the loader assumes Mpeg, so the Ogg
        // case depends on passing it.
        var loader = DataLoader.Create<AudioClip>(url, outcome.Finish, outcome.Error, true, new Dictionary<string, object> { ["AudioType"] = type });
        world.RunUntil(() => loader.finished, "not finished");

        var clip = Assert.Single(outcome.Values)!;
        Assert.InRange(clip.Length, 1.4f, 1.7f); // the demo chime lasts 1.5 s (MP3 adds encoder padding)
        Assert.Equal(Path.GetFileName(demoFile), clip.Name);
        Assert.True(clip.Frequency > 0 && clip.Channels >= 1);
    }

    [Theory]
    [InlineData(AudioType.Aac)]
    [InlineData(AudioType.Mpeg)] // the default encoding, given an Ogg file
    public void Audio_that_cannot_be_taken_is_a_successful_load_of_nothing(AudioType type)
    {
        using var scope = NewWorld();
        var outcome = new LoadOutcome<AudioClip>();
        string url = server.Add("chime.ogg", File.ReadAllBytes(DemoMedia("audio/chime.ogg")));
        // The Mpeg case passes no map at all and so tests the default, which does not fit the Ogg
        // data. The Aac case names its encoding.
        var parameters = type == AudioType.Mpeg ? null : new Dictionary<string, object> { ["AudioType"] = type };

        var loader = DataLoader.Create<AudioClip>(url, outcome.Finish, outcome.Error, true, parameters);
        world.RunUntil(() => loader.finished, "not finished");

        // A clip that cannot be decoded arrives as null through Finish. Only the log tells it from
        // a proper load, so callers have to check for null.
        Assert.Null(Assert.Single(outcome.Values));
        Assert.True(loader.success);
        Assert.Equal(1, logs.Count(LogLevel.Error, "DataLoader_AudioClip.LoadFinished_RetrieveData(): retrieve failed."));
    }
}
