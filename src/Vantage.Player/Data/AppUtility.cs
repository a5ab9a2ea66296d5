using System.Globalization;
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Vantage.Engine;

namespace Vantage.Data;

/// <summary>Stateless helpers of the app layer: loose JSON values to typed records, enum and text parsing, field of view, geographic placement.</summary>
public static class AppUtility
{
    const string ConvertFailed = "AppUtility.JObjectToObject(): source can't be converted!";

    /// <summary>
    /// Turns a loosely typed value (after a JSON load: a JSON token, a 64-bit integer or a text) into
    /// a T; T's empty value, with an error log, when it cannot be converted.
    /// </summary>
    public static T? JObjectToObject<T>(object? source)
    {
        if (source is T same) return same;
        if (typeof(T) == typeof(int))
        {
            if (source is long wide) return (T)(object)unchecked((int)wide);
            Log.Error(ConvertFailed);
            return default;
        }
        if (typeof(T).IsEnum)
        {
            string? name = source?.ToString();
            if (name is not null && Enum.GetNames(typeof(T)).Contains(name, StringComparer.Ordinal))
                return (T)Enum.Parse(typeof(T), name, ignoreCase: false);
            Log.Error(ConvertFailed);
            return default;
        }
        if (source is JToken token)
        {
            try
            {
                var converted = token.ToObject<T>(JsonSerializer.CreateDefault());
                if (converted is not null) return converted;
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or ArgumentException)
            {
                Log.Error($"{ConvertFailed} error={e.Message}");
                return default;
            }
        }
        Log.Error(ConvertFailed);
        return default;
    }

    /// <summary>The member of T named by the text, ignoring case; <paramref name="defaultValue"/>, with an error log, otherwise.</summary>
    public static T ParseStringToEnum<T>(string? targetStr, T defaultValue) where T : struct, Enum
    {
        if (targetStr is null)
        {
            Log.Error("AppUtility.ParseStringToEnum(): string is null!! or T is not Enum");
            return defaultValue;
        }
        // Names only: Enum.TryParse would also take numbers.
        string? name = Enum.GetNames<T>().FirstOrDefault(n => string.Equals(n, targetStr, StringComparison.OrdinalIgnoreCase));
        if (name is not null) return Enum.Parse<T>(name);
        Log.Error($"AppUtility.ParseStringToEnum(): string is not defined in this Enum type. targetStr={targetStr} type={typeof(T).Name}");
        return defaultValue;
    }

    /// <summary>The quality named by one of the content server's quality texts (exact match), else <paramref name="defaultType"/>.</summary>
    public static MediaQualityType ConvertStrToMediaQuality(string? sourceStr, MediaQualityType defaultType)
    {
        if (sourceStr is null) return defaultType;
        switch (sourceStr)
        {
            case "4k" or "4K" or "type_4k" or "type_4K": return MediaQualityType.res4k;
            case "3k" or "3K" or "type_3k" or "type_3K": return MediaQualityType.res3k;
            case "FullHD" or "fullHD" or "type_fullHD": return MediaQualityType.resFullHD;
            case "hd" or "HD" or "type_HD": return MediaQualityType.resHD;
        }
        Log.Warning($"AppUtility.ConvertStrToMediaQuality() quality string not valid. string={sourceStr} using default={defaultType}");
        return defaultType;
    }

    public static DateTimeOffset ConvertEpochTimestamp(long seconds) => DateTimeOffset.FromUnixTimeSeconds(seconds);

    /// <summary>Horizontal field of view in whole degrees (truncated) for a vertical one and the camera's width / height.</summary>
    public static int CalculateHorizontalFOV(int verticalFOV, float camAspect) =>
        (int)(2.0 * Math.Atan(Math.Tan(verticalFOV * Math.PI / 360.0) * camAspect) * 180.0 / Math.PI);

    /// <summary>Vertical field of view in whole degrees (truncated) for a horizontal one and the camera's width / height.</summary>
    public static int CalculateVerticalFOV(int horizontalFOV, float camAspect) =>
        (int)(2.0 * Math.Atan(Math.Tan(horizontalFOV * Math.PI / 360.0) / camAspect) * 180.0 / Math.PI);

    /// <summary>"true" or "false" in any case; <paramref name="defaultValue"/> for anything else.</summary>
    public static bool ParseStringToBool(string? text, bool defaultValue) => bool.TryParse(text, out bool value) ? value : defaultValue;

    /// <summary>Scheme and authority of the address ("http://host:8080"; the scheme's default port is left out); empty, with an error log, for no absolute address.</summary>
    public static string GetUrlRoot(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            Log.Error($"AppUtility.GetUrlRoot(): not an absolute address, url={url}");
            return "";
        }
        return uri.IsDefaultPort ? $"{uri.Scheme}://{uri.Host}" : $"{uri.Scheme}://{uri.Host}:{uri.Port.ToString(CultureInfo.InvariantCulture)}";
    }

    /// <summary>Whole megabytes, truncated, never 0: a size too small to count still counts as 1 MB.</summary>
    public static int GetMBIntFromFloat(float sizeMB)
    {
        int whole = (int)sizeMB;
        return whole == 0 ? 1 : whole;
    }

    /// <summary>The version text without its dots read as a number, times 100 ("1.7.3" gives 17300); 0 when it is no number.</summary>
    public static int GetVersionCode(string? version)
    {
        if (string.IsNullOrEmpty(version)) return 0;
        return int.TryParse(version.Replace(".", "", StringComparison.Ordinal), NumberStyles.Integer, CultureInfo.InvariantCulture, out int code)
            ? code * 100
            : 0;
    }

    /// <summary>A vector of three comma-separated numbers with a decimal point; missing or unreadable parts give 0, with an error log.</summary>
    public static Vector3 ParseVector3(string vStr)
    {
        string[] parts = vStr.Split(',');
        if (parts.Length != 3) Log.Error("AppUtility.ParseVector3() target string split count is not 3 !!");
        Span<float> values = stackalloc float[3];
        for (int i = 0; i < Math.Min(3, parts.Length); i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
                Log.Error($"AppUtility.ParseVector3() part is not a number, part={parts[i]}");
        }
        return new Vector3(values[0], values[1], values[2]);
    }

    /// <summary>
    /// The point at <paramref name="distance"/> from the origin seen at a longitude (positive turns
    /// right) and latitude (positive turns up) in degrees; (0, 0) lies straight ahead on +z.
    /// </summary>
    public static Vector3 GeoCoordToLocalPosCoord(float lonPos, float latPos, float distance)
    {
        double lon = lonPos * Math.PI / 180.0, lat = latPos * Math.PI / 180.0;
        return new Vector3(
            (float)(distance * Math.Cos(lat) * Math.Sin(lon)),
            (float)(distance * Math.Sin(lat)),
            (float)(distance * Math.Cos(lat) * Math.Cos(lon)));
    }

    /// <summary>
    /// Turns the target so that its forward axis points from the look-at point towards the target
    /// (a panel read from its back side then faces the point); the point is local to
    /// <paramref name="refTransform"/> when one is given.
    /// </summary>
    public static void TransformLookAt(Transform targetTransform, Vector3 lookAtPosition, Transform? refTransform = null)
    {
        Vector3 worldPoint = refTransform?.TransformPoint(lookAtPosition) ?? lookAtPosition;
        targetTransform.Rotation = MathEx.LookRotation(targetTransform.Position - worldPoint);
    }

    /// <summary>The names from the root object down to the object, joined by "/"; empty for no object.</summary>
    public static string GetSceneObjectFullPathName(SceneObject? sceneObject)
    {
        if (sceneObject is null) return "";
        var names = new List<string>();
        for (var t = sceneObject.Transform; t is not null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
