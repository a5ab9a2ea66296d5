using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>Facts about the platform the player runs on; the file-URL prefix and local-storage flag are fixed at first use.</summary>
public static class PlatformSpec
{
    static (string fileProtocol, bool hasLocalStorage)? fileAccess;

    /// <summary>Prefix that turns an absolute local path into a file URL by plain concatenation.</summary>
    public static string fileProtocol => FileAccess.fileProtocol;

    /// <summary>The platform can keep files locally; without it pictures are loaded directly, past the content cache.</summary>
    public static bool hasLocalStorage => FileAccess.hasLocalStorage;

    static (string fileProtocol, bool hasLocalStorage) FileAccess => fileAccess ??= FileAccessOf(platform, IsEditor());

    /// <summary>The file access is chosen again at the next use, as at process start.</summary>
    internal static void Reset() => fileAccess = null;

    /// <summary>The platform identifier reported by the engine (by the operating system when no world runs).</summary>
    public static RuntimePlatform platform => World.Current?.Platform.Platform ?? OperatingSystemPlatform();

    public static bool IsEditor() => World.Current?.Platform.IsEditor ?? false;

    public static bool IsAndroid() => platform == RuntimePlatform.Android;

    public static bool IsWindows() => platform is RuntimePlatform.WindowsPlayer or RuntimePlatform.WindowsEditor
        or RuntimePlatform.WSAPlayerX86 or RuntimePlatform.WSAPlayerX64 or RuntimePlatform.WSAPlayerARM;

    public static bool IsApple() => platform is RuntimePlatform.OSXEditor or RuntimePlatform.OSXPlayer
        or RuntimePlatform.IPhonePlayer or RuntimePlatform.tvOS;

    public static bool IsWebGL() => platform == RuntimePlatform.WebGLPlayer;

    /// <summary>Always true: the player is built for phones, and its desktop form behaves as one.</summary>
    public static bool IsMobilePlatform() => true;

    public static string GetShortOSName() => ShortOSNameOf(platform);

    internal static string ShortOSNameOf(RuntimePlatform p) => p switch
    {
        RuntimePlatform.OSXPlayer => "MacOS",
        RuntimePlatform.WindowsPlayer or RuntimePlatform.WSAPlayerX86 or RuntimePlatform.WSAPlayerX64 or RuntimePlatform.WSAPlayerARM => "Windows",
        RuntimePlatform.IPhonePlayer => "iOS",
        RuntimePlatform.LinuxPlayer => "Linux",
        _ => p.ToString(),
    };

    /// <summary>
    /// The file-URL prefix and local-storage flag of a platform. Linux paths start with "/", so
    /// "file://" makes a valid URL there, in the editor too; Windows paths need the third slash.
    /// </summary>
    internal static (string fileProtocol, bool hasLocalStorage) FileAccessOf(RuntimePlatform p, bool isEditor)
    {
        if (p is RuntimePlatform.LinuxPlayer or RuntimePlatform.LinuxEditor) return ("file://", true);
        if (isEditor || p is RuntimePlatform.WindowsEditor or RuntimePlatform.OSXEditor) return ("file:///", true);
        switch (p)
        {
            case RuntimePlatform.Android or RuntimePlatform.OSXPlayer or RuntimePlatform.IPhonePlayer or RuntimePlatform.tvOS:
                return ("file://", true);
            case RuntimePlatform.WindowsPlayer or RuntimePlatform.WSAPlayerX86 or RuntimePlatform.WSAPlayerX64 or RuntimePlatform.WSAPlayerARM:
                return ("file:///", true);
            default:
                Log.Error($"PlatformSpec() no known platform! platform={p}");
                return ("", false);
        }
    }

    static RuntimePlatform OperatingSystemPlatform() =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;
}
