using System.Net.NetworkInformation;
using System.Reflection;
using Vantage.Engine.Networking;

namespace Vantage.Engine;

/// <summary>
/// What the platform offers the player: folders, preferences, screen-awake, free space and device
/// facts. Hosts create one; tests subclass it to script failures.
/// </summary>
public class PlatformServices
{
    public PlatformServices(string persistentDataPath, string resourcesPath, bool isEditor = false)
    {
        PersistentDataPath = Path.GetFullPath(persistentDataPath);
        ResourcesPath = Path.GetFullPath(resourcesPath);
        IsEditor = isEditor;
        Preferences = new Preferences(Path.Combine(PersistentDataPath, "preferences.json"));
    }

    /// <summary>The app's own data folder (see <see cref="DataFolder"/>).</summary>
    public string PersistentDataPath { get; }

    /// <summary>The built-in resources folder (the app's assets).</summary>
    public string ResourcesPath { get; }

    public Preferences Preferences { get; }

    /// <summary>Started with the developer switch: behaves as the engine's editor would.</summary>
    public bool IsEditor { get; }

    public RuntimePlatform Platform =>
        OperatingSystem.IsWindows() ? (IsEditor ? RuntimePlatform.WindowsEditor : RuntimePlatform.WindowsPlayer)
        : OperatingSystem.IsMacOS() ? (IsEditor ? RuntimePlatform.OSXEditor : RuntimePlatform.OSXPlayer)
        : IsEditor ? RuntimePlatform.LinuxEditor : RuntimePlatform.LinuxPlayer;

    /// <summary>The product version text (the assembly's informational version).</summary>
    public virtual string ApplicationVersion =>
        (Assembly.GetEntryAssembly() ?? typeof(PlatformServices).Assembly)
            .GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "2.0.0";

    /// <summary>Keep the screen from sleeping. Here it is only recorded; a host whose screen can sleep overrides it.</summary>
    public virtual bool KeepScreenAwake { get; set; }

    /// <summary>
    /// Go on with frames while the window is unfocused or minimised. Off, a host may stop the
    /// frames while the window cannot be seen (the desktop host waits while it is minimised).
    /// </summary>
    public bool RunInBackground { get; set; }

    /// <summary>Free bytes on the drive of the data folder; throws when the drive cannot be queried.</summary>
    public virtual long GetAvailableFreeSpaceBytes() => new DriveInfo(PersistentDataPath).AvailableFreeSpace;

    public IReadOnlyList<string> Arguments { get; init; } = [];

    // ---- start information ----

    /// <summary>Local network when a network interface other than loopback is up; a desktop has no carrier data.</summary>
    public virtual NetworkReachability InternetReachability =>
        NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    /// <summary>The desktop build is never a store install.</summary>
    public virtual InstallMode InstallMode => IsEditor ? InstallMode.Editor : InstallMode.DeveloperBuild;

    public bool IsStoreInstall => InstallMode == InstallMode.Store;

    /// <summary>The store or package that installed the app; empty when none did.</summary>
    public virtual string InstallerName => "";

    /// <summary>The memory the process may use, in megabytes.</summary>
    public virtual int SystemMemorySizeMB => (int)Math.Min(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024L * 1024L), int.MaxValue);

    /// <summary>The graphics memory in megabytes; 0 when the platform cannot tell.</summary>
    public virtual int GraphicsMemorySizeMB => 0;

    /// <summary>Whether texture coordinates start at the top of a texture; ours start at the bottom.</summary>
    public virtual bool TexturesStartAtTop => false;

    /// <summary>The audio output's buffer size in samples; 0 while there is no audio output.</summary>
    public virtual int AudioBufferSize => 0;

    /// <summary>Creates a decoder of the platform's speech plug-in; null where the platform has none.</summary>
    public Func<ISpeechPlugin>? SpeechPlugin { get; init; }

    /// <summary>Decodes AAC audio (file bytes, clip name) into a clip, as the video back end does; null where the platform has no such decoder.</summary>
    public Func<byte[], string, AudioClip>? AacDecoder { get; init; }

    /// <summary>Makes the platform's video players; without a host's own, both kinds are fakes on the engine clock.</summary>
    public VideoPlayerFactory VideoPlayers { get; init; } = VideoPlayerFactory.CreateFake();

    /// <summary>Where local-network sessions run: the product values unless a host or a test gives others.</summary>
    public LanSessionOptions LanSession { get; set; } = LanSessionOptions.CreateProduct();

    /// <summary>Creates a session of the platform's voice chat package; null where the platform has none.</summary>
    public Func<IVoiceChatPackage>? VoiceChatPackage { get; init; }

    /// <summary>
    /// Hands an accepted address to the desktop's opener (the system browser); null where the host has
    /// none. Only <see cref="OpenUrl"/> and <see cref="OpenDataFile"/> call it, after their checks.
    /// </summary>
    public Action<Uri>? UrlLauncher { get; init; }

    /// <summary>
    /// Opens an absolute http(s) address in the system browser. Anything else (a local path, file,
    /// script or custom scheme) is refused and logged, so content can never start a local program.
    /// True when the address went to the browser.
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (!HttpUrlPolicy.IsAllowed(url, out var uri))
        {
            Log.Error($"PlatformServices.OpenUrl(): refused address, only absolute http and https addresses open in the browser. scheme={SchemeOf(url)}");
            return false;
        }
        if (UrlLauncher is null)
        {
            Log.Info($"PlatformServices.OpenUrl(): no browser on this host. url={uri.AbsoluteUri}");
            return false;
        }
        UrlLauncher(uri);
        return true;
    }

    // For the log: the scheme the text names, also when it is no complete address ("https://").
    static string SchemeOf(string? url)
    {
        string text = url?.Trim() ?? "";
        if (Uri.TryCreate(text, UriKind.Absolute, out var parsed)) return parsed.Scheme;
        int colon = text.IndexOf(':');
        return colon > 0 && Uri.CheckSchemeName(text[..colon]) ? text[..colon].ToLowerInvariant() : "none";
    }

    /// <summary>
    /// Opens a developer's own JSON data file with the desktop's opener, through the same launcher as
    /// <see cref="OpenUrl"/> (as its file: address). Only in a developer run (<see cref="IsEditor"/>) and
    /// only an existing regular file named *.json: the opener starts whatever program the desktop
    /// associates with a file, so nothing else (a program, a folder, a desktop entry) may reach it.
    /// True when the file went to the opener.
    /// </summary>
    public bool OpenDataFile(string? path)
    {
        string? refusal = null;
        string full = "";
        if (!IsEditor) refusal = "local files open only in a developer run";
        else if (string.IsNullOrWhiteSpace(path)) refusal = "no path";
        else
        {
            try { full = Path.GetFullPath(path); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { refusal = e.Message; }
            if (refusal is null && !string.Equals(Path.GetExtension(full), ".json", StringComparison.OrdinalIgnoreCase)) refusal = "only .json files open";
            else if (refusal is null && !File.Exists(full)) refusal = "no such file";
        }
        if (refusal is not null)
        {
            Log.Error($"PlatformServices.OpenDataFile(): refused file, {refusal}. path={path}");
            return false;
        }
        var uri = new Uri(full);
        if (UrlLauncher is null)
        {
            Log.Info($"PlatformServices.OpenDataFile(): no file opener on this host. path={full}");
            return false;
        }
        UrlLauncher(uri);
        return true;
    }
}
