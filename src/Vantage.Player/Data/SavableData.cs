using Newtonsoft.Json;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Data;

/// <summary>
/// The base of records that save and load themselves as one indented JSON file, with the
/// process-wide JSON defaults. A record's constructor without arguments gives its defaults.
/// </summary>
public abstract class SavableData<T> where T : SavableData<T>, new()
{
    /// <summary>The full path of the record's file, computed on every use so it follows the current data root.</summary>
    [JsonIgnore]
    public abstract string filePath { get; }

    /// <summary>The persistent data folder of the running world.</summary>
    protected static string PersistentDataPath =>
        World.Current?.Platform.PersistentDataPath
        ?? throw new InvalidOperationException($"{typeof(T).Name}: no world runs on this thread, so there is no persistent data folder.");

    /// <summary>Queues the record's text for writing; returns before the file is written.</summary>
    public void SaveData()
    {
        string text = JsonConvert.SerializeObject(this, Formatting.Indented);
        string path = filePath;
        if (AppFeatureOption.LogOptions.SAVEDATA_CONTENT_SAVE)
            Log.Info($"SavableData.SaveData(), filePath={path}, \r\ncontent={text[..Math.Min(200, text.Length)]}");
        FileManager.Save(text, path);
    }

    /// <summary>The record read from its file; a fresh default record (saved at once) or null when there is no readable file.</summary>
    public static T? LoadData(bool autoCreateIfNotExist) => LoadData(new T(), autoCreateIfNotExist);

    /// <summary>The record read from <paramref name="initialData"/>'s file; without a readable file <paramref name="initialData"/> itself (saved at once) or null.</summary>
    public static T? LoadData(T initialData, bool autoCreateIfNotExist)
    {
        string typeName = typeof(T).Name;
        string path = initialData.filePath;
        if (FileManager.ExistFile(path, checkSize: false))
        {
            try
            {
                string text = FileManager.LoadFileText(path).Trim();
                var loaded = JsonConvert.DeserializeObject<T>(text)
                    ?? throw new JsonSerializationException("the file holds no record");
                if (AppFeatureOption.LogOptions.SAVEDATA_CONTENT_LOAD)
                    Log.Info($"SavableData.LoadData(): {typeName} data loaded. \r\nText={text} \r\npath={loaded.filePath}");
                else
                    Log.Info($"SavableData.LoadData(): {typeName} data loaded. \r\npath={loaded.filePath}");
                return loaded;
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException
                or FormatException or InvalidCastException or OverflowException or ArgumentException)
            {
                Log.Error($"SavableData.LoadData(): {typeName} data load failed. \r\n Error={e.Message}");
                if (e.InnerException is { } inner)
                    Log.Error($"SavableData.LoadData(): {typeName} data load failed inner error. \r\n Error={inner.Message} innerException={inner.StackTrace}");
            }
        }
        if (autoCreateIfNotExist)
        {
            Log.Warning($"SavableData.LoadData(): {typeName} data does not exist. Will create a new one");
            initialData.SaveData();
            return initialData;
        }
        Log.Warning($"SavableData.LoadData(): {typeName} data does not exist. Will return null");
        return null;
    }

    /// <summary>Deletes the record's file, unless another handle holds it open.</summary>
    public void DeleteData()
    {
        string path = filePath;
        if (!FileManager.ExistFile(path, checkSize: false))
        {
            // A save still queued would bring the file back after this delete.
            FileManager.DeleteFile(path);
            return;
        }
        try
        {
            using (new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None)) { }
        }
        catch (IOException)
        {
            Log.Warning($"SavableData.DeleteData(): file in use, can't delete, type= {typeof(T).Name}. \r\n path={path}");
            return;
        }
        FileManager.DeleteFile(path);
        Log.Info($"SavableData.DeleteData(): {typeof(T).Name} data deleted. \r\n path={path}");
    }
}
