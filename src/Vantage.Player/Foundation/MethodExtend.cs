using System.Globalization;
using System.Numerics;
using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>Extension operations on vectors, rotations, colours, ranges, integer arrays, sequences and texts.</summary>
public static class MethodExtend
{
    /// <summary>One axis of a 3D vector; operations that take it match exactly one of the three values.</summary>
    [Flags]
    public enum CoordinateAxis
    {
        x = 1,
        y = 2,
        z = 4,
    }

    public static Vector2 ToVector2(this Vector3 vector) => new(vector.X, vector.Y);

    public static Vector3 ToVector3(this Vector2 vector, float valueZ) => new(vector.X, vector.Y, valueZ);

    /// <summary>The rotation's z Euler angle as a signed screen angle: -z up to 180 degrees, else 360 - z.</summary>
    public static float GetZRotationAngle(this Quaternion rotation)
    {
        float z = MathEx.ToEuler(rotation).Z;
        return z <= 180f ? -z : 360f - z;
    }

    /// <summary>The angle from <paramref name="_baseVector"/> to <paramref name="_vector"/> in degrees, negative when <paramref name="_vector"/> lies counter-clockwise of it.</summary>
    public static float GetVectorAngle(this Vector2 _vector, Vector2 _baseVector)
    {
        float angle = MathEx.Angle(_baseVector, _vector);
        float crossZ = _baseVector.X * _vector.Y - _baseVector.Y * _vector.X;
        return crossZ > 0f ? -angle : angle;
    }

    public static Vector3 SetOneValue(this Vector3 vector, CoordinateAxis axis, float value) => axis switch
    {
        CoordinateAxis.x => vector with { X = value },
        CoordinateAxis.y => vector with { Y = value },
        CoordinateAxis.z => vector with { Z = value },
        _ => vector,
    };

    public static Vector3 AddOneValue(this Vector3 vector, CoordinateAxis axis, float value) => axis switch
    {
        CoordinateAxis.x => vector with { X = vector.X + value },
        CoordinateAxis.y => vector with { Y = vector.Y + value },
        CoordinateAxis.z => vector with { Z = vector.Z + value },
        _ => vector,
    };

    public static Color SetAlpha(this Color color, float alpha) => color with { a = alpha };

    /// <summary>Exact equality of all four channels, without tolerance.</summary>
    public static bool EqualColor(this Color color, Color other) =>
        color.r == other.r && color.g == other.g && color.b == other.b && color.a == other.a;

    public static int[] InitIntArray(this int[] array, int value)
    {
        Array.Fill(array, value);
        return array;
    }

    public static int[] SortArray(this int[] array)
    {
        Array.Sort(array);
        return array;
    }

    /// <summary>
    /// A new array sorted ascending by one component (not stable; NaN first), then reversed when
    /// <paramref name="_reverse"/> is set. An axis other than exactly x, y or z keeps the order.
    /// </summary>
    public static Vector3[] SortVector3Array(this Vector3[] array, CoordinateAxis axis, bool _reverse)
    {
        var list = new List<Vector3>(array);
        switch (axis)
        {
            case CoordinateAxis.x: list.Sort((a, b) => a.X.CompareTo(b.X)); break;
            case CoordinateAxis.y: list.Sort((a, b) => a.Y.CompareTo(b.Y)); break;
            case CoordinateAxis.z: list.Sort((a, b) => a.Z.CompareTo(b.Z)); break;
        }
        if (_reverse) list.Reverse();
        return [.. list];
    }

    /// <summary>The items' texts joined with ", " (or ",\r\n"); key-value pairs print as "[key, value]".</summary>
    public static string EnumerableToString<T>(this IEnumerable<T>? _li, bool eachItemNewLine = false)
    {
        if (_li is null) return "";
        return string.Join(eachItemNewLine ? ",\r\n" : ", ", _li.Select(item => ItemText(item)));
    }

    // Log texts read the same under every culture, key-value pairs included.
    static string ItemText(object? item)
    {
        if (item is not null && item.GetType() is { IsGenericType: true } type && type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
            return $"[{ItemText(type.GetProperty("Key")!.GetValue(item))}, {ItemText(type.GetProperty("Value")!.GetValue(item))}]";
        return Convert.ToString(item, CultureInfo.InvariantCulture) ?? "";
    }

    public static void PrintEnumerable<T>(this IEnumerable<T>? _li, bool eachItemNewLine = false) =>
        Log.Info("Enumerable: \r\n" + _li.EnumerableToString(eachItemNewLine));

    /// <summary>
    /// Maps <paramref name="value"/> linearly from the origin range onto the new range, clamped to the
    /// new range's ends outside the origin range; either range may fall. The clamp comes first, so an
    /// origin range of zero width never divides.
    /// </summary>
    public static float Mapping(this float value, float originRangeLeft, float originRangeRight, float newRangeLeft, float newRangeRight)
    {
        if (originRangeLeft <= originRangeRight)
        {
            if (value <= originRangeLeft) return newRangeLeft;
            if (value >= originRangeRight) return newRangeRight;
        }
        else
        {
            if (value >= originRangeLeft) return newRangeLeft;
            if (value <= originRangeRight) return newRangeRight;
        }
        return (value - originRangeLeft) * (newRangeRight - newRangeLeft) / (originRangeRight - originRangeLeft) + newRangeLeft;
    }

    public static bool IsEven(this int value) => value % 2 == 0;

    /// <summary>
    /// Ordinal substring test of <paramref name="value"/> against the texts: with <paramref name="isEither"/>
    /// any one of them suffices (none given: false), otherwise all must occur (none given: true).
    /// </summary>
    public static bool Contains(this string? value, IEnumerable<string> testValue, bool isEither)
    {
        if (string.IsNullOrEmpty(value)) return false;
        return isEither
            ? testValue.Any(t => value.Contains(t, StringComparison.Ordinal))
            : testValue.All(t => value.Contains(t, StringComparison.Ordinal));
    }
}
