using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vantage.Engine;

/// <summary>
/// Stored preferences: a flat map of keys to texts kept as a JSON file, written on <see cref="Save"/>
/// (the world writes them at shutdown when a value was set or deleted since they were loaded).
/// </summary>
public sealed class Preferences
{
    readonly string filePath;
    readonly Dictionary<string, string> values;

    public Preferences(string filePath)
    {
        this.filePath = filePath;
        values = Load(filePath);
    }

    public string FilePath => filePath;

    static Dictionary<string, string> Load(string path)
    {
        if (!File.Exists(path)) return new(StringComparer.Ordinal);
        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? new(StringComparer.Ordinal);
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Log.Error($"Preferences.Load(): unreadable preferences are ignored, path={path}, error={e.Message}");
            return new(StringComparer.Ordinal);
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key)
    {
        if (values.Remove(key)) HasUnsavedChanges = true;
    }

    /// <summary>A value was set or deleted since loading or the last save.</summary>
    public bool HasUnsavedChanges { get; private set; }

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetString(string key, string value) => Set(key, value);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : defaultValue;
    public void SetInt(string key, int value) => Set(key, value.ToString(CultureInfo.InvariantCulture));

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : defaultValue;
    public void SetFloat(string key, float value) => Set(key, value.ToString("R", CultureInfo.InvariantCulture));

    void Set(string key, string value)
    {
        values[key] = value;
        HasUnsavedChanges = true;
    }

    public void Save()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
        AtomicFile.WriteAllBytes(filePath, Encoding.UTF8.GetBytes(JsonSerializer.Serialize(values, new JsonSerializerOptions { WriteIndented = true })));
        HasUnsavedChanges = false;
    }
}
