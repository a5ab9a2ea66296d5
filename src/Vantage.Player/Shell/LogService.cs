using System.Text;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Shell;

/// <summary>Decides how much the application logs (store installs are quiet unless a switch file says otherwise) and prints key/value maps as one entry.</summary>
public static class LogService
{
    /// <summary>Applies the log policy; once, at start-up. The desktop build is never installed from a store, so only the on-demand switch can quiet it.</summary>
    public static void SetLogAvailability()
    {
        var platform = World.Current?.Platform
            ?? throw new InvalidOperationException("LogService.SetLogAvailability(): no world runs on this thread, so there is no data folder.");
        // The same platform fact the start information reports, so the two cannot disagree.
        SetLogAvailability(PlatformSpec.platform, platform.IsStoreInstall, platform.PersistentDataPath);
    }

    internal static void SetLogAvailability(RuntimePlatform platform, bool storeInstall, string dataFolder)
    {
        if (!storeInstall && !AppFeatureOption.LogOptions.DISABLE_LOG_ONDEMAND) return;
        bool? switchFile = ReadSwitchFile(dataFolder);
        switch (platform)
        {
            case RuntimePlatform.Android or RuntimePlatform.WindowsPlayer:
                if (switchFile != true) SetLogToErrorOnly();
                break;
            case RuntimePlatform.WindowsEditor:
                if (switchFile == false) SetLogToErrorOnly();
                break;
            case RuntimePlatform.IPhonePlayer:
                if (storeInstall) SetLogDisable();
                break;
        }
    }

    public static void SetLogToErrorOnly()
    {
        Log.Info("Log is filtered to assert or above. To show all the logs, please consult Developer.");
        Log.MaximumLevel = LogLevel.Assert;
    }

    public static void SetLogDisable()
    {
        Log.Info("Log is disabled. To show all the logs, please consult Developer.");
        Log.Enabled = false;
    }

    /// <summary>Logs "{head}: \r\n" followed by one line "key = value \r\n" per entry, in order, as one entry.</summary>
    public static void PrintDictLog(string logHead, IEnumerable<KeyValuePair<string, string>> dict) =>
        Log.Info($"{logHead}: \r\n{GetDictLog(dict)}");

    /// <summary>One line "key = value \r\n" per entry, in order.</summary>
    public static string GetDictLog(IEnumerable<KeyValuePair<string, string>> dict)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in dict) text.Append(key).Append(" = ").Append(value).Append(" \r\n");
        return text.ToString();
    }

    // True or false as the switch file says (case and surrounding blanks ignored); null when it is missing or holds no boolean.
    static bool? ReadSwitchFile(string dataFolder)
    {
        string path = Path.Join(dataFolder, AppFeatureOption.LogOptions.FILENAME_ENABLELOG);
        if (!File.Exists(path)) return null;
        try
        {
            return bool.TryParse(File.ReadAllText(path).Trim(), out bool enabled) ? enabled : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"LogService.ReadSwitchFile(): switch file unreadable, counted as not enabled. error={e.Message}");
            return null;
        }
    }
}
