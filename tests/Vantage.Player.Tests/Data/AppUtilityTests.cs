/*
 * Checks the helpers of AppUtility for field of view, parsing, loose conversion, coordinates, URLs
 * and scene objects, and then the desktop feature switches. Several helpers answer bad input with
 * a fallback and a log entry instead of an exception, so their tests compare both the result and
 * the number of entries captured. The last two tests depend on a running engine world and open a
 * HeadlessHost themselves.
 */
using System.Numerics;
using Newtonsoft.Json.Linq;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Player.Tests.Foundation;

namespace Vantage.Player.Tests.Data;

/// <summary>Run under de-DE, whose decimal comma is where number parsing and formatting regress.</summary>
public sealed class AppUtilityTests : IDisposable
{
    readonly CultureScope culture = new("de-DE");
    /// <summary>
    /// The test class is built anew for each case, so the counts start from zero.
    /// </summary>
    readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        culture.Dispose();
    }

    /// <summary>
    /// Half of 100 degrees has tangent 1.192; divided by 16/9 that is 0.670, whose angle doubled is
    /// about 67.7. Truncation gives 67 where rounding would give 68.
    /// </summary>
    [Theory]
    [InlineData(100, 16f / 9f, 67)]
    [InlineData(90, 1f, 90)]
    public void Vertical_field_of_view_is_truncated(int horizontal, float aspect, int expected) =>
        Assert.Equal(expected, AppUtility.CalculateVerticalFOV(horizontal, aspect));

    /// <summary>
    /// Going back from 67 gives about 99.3, so the fraction cut off earlier costs one degree of the
    /// original 100.
    /// </summary>
    [Fact]
    public void Horizontal_field_of_view_inverts_the_vertical_one_up_to_truncation() =>
        Assert.Equal(99, AppUtility.CalculateHorizontalFOV(67, 16f / 9f));

    /// <summary>
    /// The fraction is dropped, so 2.9 gives 2, but results below 1 are raised to 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1)]
    [InlineData(0f, 1)]
    [InlineData(2.9f, 2)]
    [InlineData(50.0f, 50)]
    public void Whole_megabytes_never_zero(float size, int expected) => Assert.Equal(expected, AppUtility.GetMBIntFromFloat(size));

    /// <summary>
    /// A suffix such as "-beta" makes the whole code 0, the same as an empty or missing version.
    /// </summary>
    [Theory]
    [InlineData("1.7.3", 17300)]
    [InlineData("", 0)]
    [InlineData(null, 0)]
    [InlineData("2.0.0-beta", 0)]
    public void Version_code(string? version, int expected) => Assert.Equal(expected, AppUtility.GetVersionCode(version));

    /// <summary>
    /// The "type_" prefix is optional but case matters, so "Fullhd" takes the fallback with a
    /// warning. Null takes it silently. No matching row expects res2k, so a fallback cannot pass
    /// for a match.
    /// </summary>
    [Theory]
    [InlineData("type_fullHD", MediaQualityType.resFullHD, false)]
    [InlineData("4K", MediaQualityType.res4k, false)]
    [InlineData("type_3k", MediaQualityType.res3k, false)]
    [InlineData("HD", MediaQualityType.resHD, false)]
    [InlineData("Fullhd", MediaQualityType.res2k, true)]
    [InlineData(null, MediaQualityType.res2k, false)]
    public void Media_quality_texts_match_exactly(string? text, MediaQualityType expected, bool warned)
    {
        Assert.Equal(expected, AppUtility.ConvertStrToMediaQuality(text, MediaQualityType.res2k));
        Assert.Equal(warned ? 1 : 0, log.Count(LogLevel.Warning, "AppUtility.ConvertStrToMediaQuality() quality string not valid."));
    }

    [Theory]
    [InlineData("PLAYPAUSE", CommandType.playPause, false)]
    [InlineData("back", CommandType.back, false)]
    [InlineData("10", CommandType.none, true)] // names only, not numbers
    [InlineData("jump", CommandType.none, true)]
    [InlineData(null, CommandType.none, true)]
    public void Enum_names_match_ignoring_case(string? text, CommandType expected, bool error)
    {
        Assert.Equal(expected, AppUtility.ParseStringToEnum(text, CommandType.none));
        // Just the start of the message is compared. Unlike the media quality helper, this one
        // also reports null.
        Assert.Equal(error ? 1 : 0, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("AppUtility.ParseStringToEnum()", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Member data is needed because an attribute argument cannot be a JValue. Plain int and long
    /// values convert, while a text or a JSON token holding 7 is refused and gives 0.
    /// </summary>
    public static TheoryData<object?, int, bool> IntSources => new()
    {
        { 7L, 7, false },
        { 7, 7, false },
        { "7", 0, true },
        { new JValue(7L), 0, true },
    };

    [Theory]
    [MemberData(nameof(IntSources))]
    public void Loose_values_to_int(object? source, int expected, bool error)
    {
        Assert.Equal(expected, AppUtility.JObjectToObject<int>(source));
        Assert.Equal(error ? 1 : 0, log.Count(LogLevel.Error, "AppUtility.JObjectToObject(): source can't be converted!"));
    }

    [Fact]
    public void Loose_values_to_enums_and_records()
    {
        Assert.Equal(CommandType.playPause, AppUtility.JObjectToObject<CommandType>(new JValue("playPause")));
        // A plain text is matched against the enum names too, but in exact case, unlike
        // ParseStringToEnum.
        Assert.Equal(CommandType.none, AppUtility.JObjectToObject<CommandType>("PlayPause")); // case-sensitive
        var view = AppUtility.JObjectToObject<SceneCommandViewParamModel>(JObject.Parse("{\"hideVisual\":true}"));
        Assert.True(view!.hideVisual);
        Assert.Null(AppUtility.JObjectToObject<SceneCommandViewParamModel>("{\"hideVisual\":true}")); // a text is no JSON token
        // One error comes from the wrongly cased name and one from the plain JSON text.
        Assert.Equal(2, log.Count(LogLevel.Error, "AppUtility.JObjectToObject(): source can't be converted!"));
    }

    /// <summary>
    /// Longitude turns from +Z towards +X, latitude lifts towards +Y, and the distance scales the
    /// result. The tolerance is needed because the float cosine of 90 degrees is not exactly 0.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 2f, 2f, 0f, 0f)]
    [InlineData(0f, 90f, 2f, 0f, 2f, 0f)]
    [InlineData(0f, 0f, 3f, 0f, 0f, 3f)]
    [InlineData(-90f, 0f, 1f, -1f, 0f, 0f)]
    public void Geographic_coordinates_around_the_viewer(float lon, float lat, float distance, float x, float y, float z)
    {
        var p = AppUtility.GeoCoordToLocalPosCoord(lon, lat, distance);
        Assert.Equal(x, p.X, 1e-5f);
        Assert.Equal(y, p.Y, 1e-5f);
        Assert.Equal(z, p.Z, 1e-5f);
    }

    [Fact]
    public void Vectors_parse_with_a_decimal_point_under_any_culture()
    {
        // The comma separates components, so only a point can mark decimals. Parsed with the
        // German culture, "1.5" would become 15, as the point groups digits there.
        Assert.Equal(new Vector3(1.5f, 2f, -3f), AppUtility.ParseVector3("1.5,2,-3"));
        Assert.Equal(0, log.Entries.Count(e => e.Level == LogLevel.Error));
        // A wrong count is logged, yet the components present are still used and the missing one
        // stays 0.
        Assert.Equal(new Vector3(1f, 2f, 0f), AppUtility.ParseVector3("1,2"));
        Assert.Equal(1, log.Count(LogLevel.Error, "AppUtility.ParseVector3() target string split count is not 3 !!"));
    }

    /// <summary>
    /// Case is ignored, and text that is neither true nor false returns the fallback. The first two
    /// rows pass the opposite fallback, so they prove real parsing.
    /// </summary>
    [Theory]
    [InlineData("True", false, true)]
    [InlineData("FALSE", true, false)]
    [InlineData("yes", true, true)]
    [InlineData(null, false, false)]
    public void Booleans_from_text(string? text, bool fallback, bool expected) => Assert.Equal(expected, AppUtility.ParseStringToBool(text, fallback));

    /// <summary>
    /// A port is kept unless it is the default of the scheme, so ":80" disappears for http. Text
    /// that is no URL gives "" instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("https://hub.example.test/api/v5/media?x=1", "https://hub.example.test")]
    [InlineData("http://127.0.0.1:41234/api", "http://127.0.0.1:41234")]
    [InlineData("http://hub.example.test:80/a", "http://hub.example.test")]
    [InlineData("not a url", "")]
    public void Url_root(string url, string expected) => Assert.Equal(expected, AppUtility.GetUrlRoot(url));

    [Fact]
    public void Epoch_seconds_are_utc() =>
        Assert.Equal(new DateTimeOffset(2001, 9, 9, 1, 46, 40, TimeSpan.Zero), AppUtility.ConvertEpochTimestamp(1_000_000_000));

    [Fact]
    public void Scene_objects_look_away_from_the_point_and_name_their_path()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Root");
        var panel = new SceneObject("Panel", root.Transform);
        panel.Transform.Position = new Vector3(0, 0, 5);

        // The panel is at (0, 0, 5), so pointing away from the origin means facing +Z.
        AppUtility.TransformLookAt(panel.Transform, Vector3.Zero);
        Assert.True(Vector3.Distance(Vector3.UnitZ, panel.Transform.Forward) < 1e-5f);

        var reference = new SceneObject("Reference");
        reference.Transform.Position = new Vector3(5, 0, 5);
        // From (-5, 0, 5) to the panel at (0, 0, 5) the direction is +X. Taken as a world point,
        // (-10, 0, 0) would give a slanted direction instead.
        AppUtility.TransformLookAt(panel.Transform, new Vector3(-10, 0, 0), reference.Transform); // the reference's local point is (-5, 0, 5)
        Assert.True(Vector3.Distance(Vector3.UnitX, panel.Transform.Forward) < 1e-5f);

        Assert.Equal("Root/Panel", AppUtility.GetSceneObjectFullPathName(panel));
        Assert.Equal("", AppUtility.GetSceneObjectFullPathName(null));
    }

    [Fact]
    public void Desktop_switches()
    {
        using var host = new HeadlessHost();
        Assert.True(AppFeatureOption.DefaultBehaviourOptions.KEEP_CACHE_MENU_GRAPHIC);
        Assert.True(AppFeatureOption.DefaultBehaviourOptions.DELETE_SOURCE_ON_IMPORT);
        Assert.Equal(50.0f, AppFeatureOption.DefaultBehaviourOptions.DOWNLOAD_STREAMING_LIMIT);
        // Opened while the first host still exists. The same switch now reads false, so its value
        // follows the current world and is not fixed at first use.
        using var editor = new HeadlessHost(isEditor: true);
        Assert.False(AppFeatureOption.DefaultBehaviourOptions.DELETE_SOURCE_ON_IMPORT);
    }
}
