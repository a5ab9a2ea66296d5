/*
 * Pins down the extension methods of `MethodExtend` for numbers, vectors, colours, arrays,
 * sequences and strings. They are plain calculations without shared setup, so many tests are
 * tables of inputs and expected results, and the rows hold the edge cases: falling ranges,
 * clamping, NaN, undefined axes and empty lists. Two behaviours matter to callers: the vector sort
 * returns a new array, whereas the integer helpers change and return the array they are given.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;
using static Vantage.Foundation.MethodExtend;

namespace Vantage.Player.Tests.Foundation;

public sealed class MethodExtendTests
{
    /// <summary>
    /// The value's share of the origin range is carried over to the new range: 2 in 10..0 is (2 -
    /// 10) / (0 - 10) = 0.8, so the result is 100 + 0.8 * 100 = 180. With a falling new range, 2.5
    /// in 0..10 gives 1 + 0.25 * (0 - 1) = 0.75.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    [InlineData(5f, 10f, 0f, 100f, 200f, 150f)]   // falling origin range
    [InlineData(2f, 10f, 0f, 100f, 200f, 180f)]
    [InlineData(-1f, 0f, 10f, 100f, 200f, 100f)]  // clamped below
    [InlineData(11f, 0f, 10f, 100f, 200f, 200f)]  // clamped above
    [InlineData(11f, 10f, 0f, 100f, 200f, 100f)]  // falling range, clamped at its left end
    [InlineData(-1f, 10f, 0f, 100f, 200f, 200f)]
    [InlineData(3f, 3f, 3f, 0f, 1f, 0f)]          // zero-width range: no division
    [InlineData(2.5f, 0f, 10f, 1f, 0f, 0.75f)]    // falling new range
    public void Mapping(float value, float originLeft, float originRight, float newLeft, float newRight, float expected) =>
        Assert.Equal(expected, value.Mapping(originLeft, originRight, newLeft, newRight), 1e-4f);

    /// <summary>
    /// The result is the negated angle, brought back within half a turn: 200 becomes -200 + 360 =
    /// 160, and 270 becomes 90.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, -90f)]
    [InlineData(45f, -45f)]
    [InlineData(200f, 160f)]
    [InlineData(270f, 90f)]
    public void GetZRotationAngle(float degreesAboutZ, float expected) =>
        Assert.Equal(expected, MathEx.Euler(0, 0, degreesAboutZ).GetZRotationAngle(), 1e-3f);

    /// <summary>
    /// The tested vector is the receiver and the x axis is the base; an exactly opposite vector
    /// gives +180, not -180.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, -90f)]   // +y lies counter-clockwise of +x
    [InlineData(0f, -1f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(1f, 0f, 0f)]
    public void GetVectorAngle_is_negative_counter_clockwise_of_the_base(float x, float y, float expected) =>
        Assert.Equal(expected, new Vector2(x, y).GetVectorAngle(Vector2.UnitX), 1e-3f);

    [Theory]
    [InlineData(CoordinateAxis.x, 9f, 2f, 3f, 10f, 2f, 3f)]
    [InlineData(CoordinateAxis.y, 1f, 9f, 3f, 1f, 11f, 3f)]
    [InlineData(CoordinateAxis.z, 1f, 2f, 9f, 1f, 2f, 12f)]
    [InlineData((CoordinateAxis)3, 1f, 2f, 3f, 1f, 2f, 3f)] // a combined axis matches none
    public void SetOneValue_and_AddOneValue_touch_only_the_named_axis(CoordinateAxis axis, float sx, float sy, float sz, float ax, float ay, float az)
    {
        var v = new Vector3(1, 2, 3);
        Assert.Equal(new Vector3(sx, sy, sz), v.SetOneValue(axis, 9f));
        Assert.Equal(new Vector3(ax, ay, az), v.AddOneValue(axis, 9f));
    }

    /// <summary>
    /// By x the ascending order is 1, 2, 0; the NaN in y tests a value for which ordinary
    /// comparisons are false.
    /// </summary>
    static readonly Vector3[] Points = [new(3, 1, 0), new(1, 3, 0), new(2, float.NaN, 0)];

    [Theory]
    [InlineData(CoordinateAxis.x, false, new[] { 1, 2, 0 })]
    [InlineData(CoordinateAxis.y, false, new[] { 2, 0, 1 })] // NaN sorts first
    [InlineData(CoordinateAxis.x, true, new[] { 0, 2, 1 })]
    [InlineData((CoordinateAxis)3, true, new[] { 2, 1, 0 })] // reversed, unsorted
    [InlineData((CoordinateAxis)3, false, new[] { 0, 1, 2 })]
    public void SortVector3Array_returns_a_new_array(CoordinateAxis axis, bool reverse, int[] expectedOrder)
    {
        // The clone keeps the shared static array intact if a sort changed its input, and lets the
        // last assertion detect it.
        var source = (Vector3[])Points.Clone();
        var sorted = source.SortVector3Array(axis, reverse);
        Assert.Equal(expectedOrder.Select(i => Points[i]), sorted);
        Assert.Equal(Points, source);
    }

    [Fact]
    public void Colour_helpers()
    {
        var c = new Color(0.1f, 0.2f, 0.3f, 1f);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), c.SetAlpha(0.5f));
        Assert.True(c.EqualColor(new Color(0.1f, 0.2f, 0.3f, 1f)));
        Assert.False(c.EqualColor(new Color(0.1f, 0.2f, 0.3f, 1f - 1e-6f))); // no tolerance
    }

    [Fact]
    public void Int_array_helpers_work_in_place()
    {
        var array = new[] { 3, -1, 2 };
        Assert.Same(array, array.SortArray());
        Assert.Equal([-1, 2, 3], array);
        Assert.Same(array, array.InitIntArray(7));
        Assert.Equal([7, 7, 7], array);
        // In C# `-3 % 2` is -1, so negative numbers are a case of their own.
        Assert.True((-4).IsEven());
        Assert.False((-3).IsEven());
    }

    [Fact]
    public void EnumerableToString_lists_items_for_logs()
    {
        Assert.Equal("1, 2, 3", new[] { 1, 2, 3 }.EnumerableToString());
        Assert.Equal("1,\r\n2,\r\n3", new[] { 1, 2, 3 }.EnumerableToString(eachItemNewLine: true));
        Assert.Equal("[a, 1.5], [b, 2]", new Dictionary<string, float> { ["a"] = 1.5f, ["b"] = 2f }.EnumerableToString());
        // The cast gives null an element type for the generic call.
        Assert.Equal("", ((int[]?)null).EnumerableToString());

        using var log = new LogCapture();
        new[] { 4, 5 }.PrintEnumerable(true);
        // `Assert.Single` also requires that the whole sequence lands in one log entry.
        Assert.Equal("Enumerable: \r\n4,\r\n5", Assert.Single(log.Entries).Message);
    }

    /// <summary>
    /// `isEither` asks for at least one match; otherwise all values must match. With no test values
    /// the first is false and the second true.
    /// </summary>
    [Theory]
    [InlineData("abc", new[] { "a", "x" }, true, true)]
    [InlineData("abc", new[] { "a", "x" }, false, false)]
    [InlineData("abc", new[] { "a", "bc" }, false, true)]
    [InlineData("abc", new string[0], true, false)]
    [InlineData("abc", new string[0], false, true)]
    [InlineData("abc", new[] { "A" }, true, false)] // ordinal
    [InlineData("", new[] { "" }, true, false)]
    public void Contains(string value, string[] testValues, bool isEither, bool expected) =>
        Assert.Equal(expected, value.Contains(testValues, isEither));

    [Fact]
    public void Vector_conversions()
    {
        Assert.Equal(new Vector2(1, 2), new Vector3(1, 2, 3).ToVector2());
        Assert.Equal(new Vector3(1, 2, 5), new Vector2(1, 2).ToVector3(5));
    }
}
