/*
 * Pins down the results of the static helpers in VexEngineLibUtility, from path joining and text
 * checks to colours, file names and aspect ratios. Each test calls its helper directly with inline
 * cases and needs no world or server. Where an error message belongs to the behaviour, a
 * LogCapture is opened before the call and its entries are counted afterwards. Many cases cover
 * null, empty or malformed input, for which the helpers return a fallback instead of throwing.
 */
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Player.Tests.Foundation;

public sealed class VexEngineLibUtilityTests
{
    /// <summary>
    /// Only slashes at the ends of a segment go; the one inside "b/c" stays. No segments give an
    /// empty string.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b" }, "a/b")]
    [InlineData(new[] { "/a/", "/b/" }, "a/b")] // the first segment loses its leading slash too
    [InlineData(new[] { "//a//", "b/c", "d" }, "a/b/c/d")]
    [InlineData(new string[0], "")]
    public void EnginePathCombiner_strips_slashes_from_every_segment(string[] segments, string expected) =>
        Assert.Equal(expected, VexEngineLibUtility.EnginePathCombiner(segments));

    [Theory]
    [InlineData(new[] { "/data/vantage", "Projects", "a.json" }, "/data/vantage/Projects/a.json")]
    [InlineData(new[] { "/data/vantage/", "Projects" }, "/data/vantage/Projects")]
    [InlineData(new[] { "relative", "x" }, "relative/x")]
    [InlineData(new string[0], "")]
    public void FilePathCombiner_keeps_an_absolute_path_absolute(string[] segments, string expected)
    {
        Assert.Equal(expected, VexEngineLibUtility.FilePathCombiner(segments));
        // For an absolute path the two combiners must differ, because EnginePathCombiner drops the
        // leading slash. For a relative one they may agree, hence the condition.
        if (expected.StartsWith('/')) Assert.NotEqual(expected, VexEngineLibUtility.EnginePathCombiner(segments));
    }

    [Fact]
    public void ObjectToT_takes_only_a_value_of_the_asked_type()
    {
        using var log = new LogCapture();

        Assert.Equal(7.5f, VexEngineLibUtility.ObjectToT<float>(7.5f, -1f));
        // A string is accepted when object is asked for: the value has to be assignable to the
        // type, not of exactly that type.
        Assert.Equal("text", VexEngineLibUtility.ObjectToT<object>("text", "default"));
        Assert.Empty(log.Entries);

        // Null gives the default without a log entry; only a value of the wrong type, as below, is
        // reported.
        Assert.Equal(-1f, VexEngineLibUtility.ObjectToT<float>(null, -1f));
        Assert.Empty(log.Entries);

        Assert.Equal(-1f, VexEngineLibUtility.ObjectToT<float>(3, -1f)); // a boxed int is no float
        Assert.Equal(1, log.Count(LogLevel.Error, "Utility.ObjectToT: default value is used due to convert failed."));
    }

    [Fact]
    public void RandomizeList_keeps_every_element()
    {
        var list = Enumerable.Range(0, 50).ToList();
        VexEngineLibUtility.RandomizeList(list);
        // Compared after sorting, so a lost or doubled element fails. The order itself is not
        // checked, as a shuffle may give any order, even the first one.
        Assert.Equal(Enumerable.Range(0, 50), list.Order());
    }

    /// <summary>
    /// Empty and null input come back unchanged.
    /// </summary>
    [Theory]
    [InlineData("a", "A")]
    [InlineData("hello world", "Hello world")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void FirstLetterToUpper_changes_only_the_first_letter(string? input, string? expected) =>
        Assert.Equal(expected, VexEngineLibUtility.FirstLetterToUpper(input));

    [Theory]
    [InlineData("a@b.c", true)]
    [InlineData("a@bc", false)]     // no dot after the at sign
    [InlineData("@b.c", false)]     // nothing before the at sign
    [InlineData("a@b@c.d", false)]  // two at signs
    [InlineData("a.b@c", false)]    // the only dot before the at sign
    [InlineData("", false)]
    [InlineData(null, false)]
    public void IsEmailStringValid(string? email, bool expected) =>
        Assert.Equal(expected, VexEngineLibUtility.IsEmailStringValid(email));

    /// <summary>
    /// Blanks around the text do not count, so " 0 " is refused as "0" is. A scheme needs something
    /// usable after it, yet a plain "a" without any scheme passes: true does not mean that the
    /// address can be requested.
    /// </summary>
    [Theory]
    [InlineData(" 0 ", false)]
    [InlineData("x://", false)]
    [InlineData("a://.b", false)]
    [InlineData("   ", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("a", true)]
    [InlineData(" https://example.test/root ", true)]
    public void IsUrlValid(string? url, bool expected) =>
        Assert.Equal(expected, VexEngineLibUtility.IsUrlValid(url));

    [Fact]
    public void Small_value_helpers()
    {
        Assert.Equal(1.5f, VexEngineLibUtility.MillisecondToSecond(1500));
        // The arguments are count, first value and step: four numbers from 10 in steps of 3.
        Assert.Equal([10, 13, 16, 19], VexEngineLibUtility.CreateIntArray(4, 10, 3));
        Assert.Empty(VexEngineLibUtility.CreateIntArray(0, 10, 3));
        // With no arguments there is nothing false, so the answer is true.
        Assert.True(VexEngineLibUtility.AreAllTrue());
        Assert.True(VexEngineLibUtility.AreAllTrue(true, true));
        Assert.False(VexEngineLibUtility.AreAllTrue(true, false, true));
    }

    [Fact]
    public void Set_union_and_difference_work_in_place()
    {
        var set = new HashSet<int> { 1, 2 };
        // The first set is changed and the second only read. Removing 4 below, which the set does
        // not hold, has no effect.
        VexEngineLibUtility.HashsetUnion(set, new HashSet<int> { 2, 3 });
        Assert.Equal([1, 2, 3], set.Order());
        VexEngineLibUtility.HashsetExcept(set, new HashSet<int> { 1, 4 });
        Assert.Equal([2, 3], set.Order());
    }

    /// <summary>
    /// Member data, because a Color cannot be an attribute argument. In the short forms each digit
    /// is doubled, so "#0f08" reads as 00, FF, 00 and alpha 88; without alpha digits the colour is
    /// opaque.
    /// </summary>
    public static TheoryData<string?, Color?> HtmlColours => new()
    {
        { "#F00", new Color(1, 0, 0, 1) },
        { "#0f08", Color.FromBytes(0, 255, 0, 0x88) },
        { "#336699", Color.FromBytes(0x33, 0x66, 0x99) },
        { "#FF000080", Color.FromBytes(255, 0, 0, 0x80) },
        { "navy", Color.FromBytes(0, 0, 128) },
        { "Gray", Color.FromBytes(128, 128, 128) },
        { "lightblue", Color.FromBytes(173, 216, 230) },
        // unreadable: transparent black
        { "#12", null },
        { "#12345", null },
        { "#GGG", null },
        { "#+FFF", null },
        { "F00", null },
        { "notacolour", null },
        { "", null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(HtmlColours))]
    public void ParseHtmlString_reads_hex_forms_and_names(string? text, Color? expected)
    {
        using var log = new LogCapture();
        Assert.Equal(expected ?? new Color(0, 0, 0, 0), VexEngineLibUtility.ParseHtmlString(text));
        int errors = log.Count(LogLevel.Error, "VexEngineLibUtility.ParseHtmlString(): string cannot be parsed, str=" + text);
        // Text that cannot be read is logged once. Empty and null also give transparent black, but
        // silently.
        Assert.Equal(expected is null && !string.IsNullOrEmpty(text) ? 1 : 0, errors);
    }

    /// <summary>
    /// Without useFullUrl the part after the last slash is kept, and characters such as a space,
    /// "?", "=" and "&amp;" become underscores while dots stay. With it the whole address is used,
    /// dots are replaced too, and "://" shrinks to one underscore. A name of only "." or ".." would
    /// point at a folder, so it becomes empty.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.test/media/My Video (1).mp4", false, "My_Video_(1).mp4")]
    [InlineData("https://cdn.test/a/b.c-d_e.png?x=1&y=2", false, "b.c-d_e.png_x_1_y_2")]
    [InlineData("https://cdn.test/a/b.png", true, "https_cdn_test_a_b_png")]
    [InlineData("noslash.jpg", false, "noslash.jpg")]
    [InlineData("https://cdn.test/media/", false, "")]  // trailing slash: no name
    [InlineData("https://cdn.test/media/.", false, "")]
    [InlineData("https://cdn.test/media/..", false, "")]
    [InlineData("..", false, "")]
    [InlineData("https://cdn.test/a/..\\..", false, ".._..")] // a backslash is no separator: it becomes part of the name
    [InlineData("", false, "")]
    [InlineData(null, true, "")]
    public void GetFileNameFromUrl_gives_a_name_that_stays_in_its_folder(string? url, bool useFullUrl, string expected) =>
        Assert.Equal(expected, VexEngineLibUtility.GetFileNameFromUrl(url, useFullUrl));

    /// <summary>
    /// Expand enlarges one side and Shrink reduces one, so that container * x / y equals the
    /// target. From 16:9 to 2, Expand widens by 2 / (16/9) = 1.125, while Shrink lowers the height
    /// to (16/9) / 2 = 8/9. A mode that is neither leaves both at 1.
    /// </summary>
    [Theory]
    [InlineData(16f / 9f, 2f, ContainerScaleMode.Expand, 1.125f, 1f)]
    [InlineData(16f / 9f, 1f, ContainerScaleMode.Expand, 1f, 16f / 9f)]
    [InlineData(16f / 9f, 2f, ContainerScaleMode.Shrink, 1f, 8f / 9f)]
    [InlineData(16f / 9f, 1f, ContainerScaleMode.Shrink, 9f / 16f, 1f)]
    [InlineData(16f / 9f, 2f, (ContainerScaleMode)0, 1f, 1f)]
    public void ScaleContainerToTargetAspectRatio(float container, float target, ContainerScaleMode mode, float x, float y)
    {
        var scale = VexEngineLibUtility.ScaleContainerToTargetAspectRatio(container, target, mode);
        Assert.Equal(x, scale.X, 1e-5f);
        Assert.Equal(y, scale.Y, 1e-5f);
    }
}
