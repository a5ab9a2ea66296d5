using System.ComponentModel;
using System.Diagnostics;

namespace Vantage.Engine.Desktop;

/// <summary>
/// The desktop's browser launcher behind <see cref="PlatformServices.OpenUrl"/>: it starts
/// <c>xdg-open</c>, found on the search path, with the address as its one argument. There is no
/// shell and no joined command line, so nothing in the address is ever read as a command. The
/// call returns at once; a failing exit is logged later from the process's exit event, on the
/// main thread. A missing <c>xdg-open</c> is logged once.
/// </summary>
public sealed class XdgOpenLauncher
{
    public const string ProgramName = "xdg-open";

    readonly string? searchPath;
    readonly SynchronizationContext? context;
    int missingLogged;

    /// <param name="searchPath">The folders to look in, as PATH writes them; null reads this process's PATH at each launch.</param>
    /// <param name="context">Where the exit is reported; null takes the launching thread's context (the main thread's).</param>
    public XdgOpenLauncher(string? searchPath = null, SynchronizationContext? context = null)
    {
        this.searchPath = searchPath;
        this.context = context;
    }

    /// <summary>Starts the opener for an address that the caller has already accepted; true when the process started.</summary>
    public bool Launch(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        // The platform services check every address first; this only keeps any other scheme out if one ever slips past.
        if (!address.IsAbsoluteUri || !(address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps || address.IsFile))
        {
            Log.Error($"XdgOpenLauncher.Launch(): refused address, only http, https and file addresses are handed to {ProgramName}. scheme={(address.IsAbsoluteUri ? address.Scheme : "none")}");
            return false;
        }
        if (FindProgram(searchPath ?? Environment.GetEnvironmentVariable("PATH")) is not { } program)
        {
            if (Interlocked.Exchange(ref missingLogged, 1) == 0)
                Log.Error($"XdgOpenLauncher.Launch(): {ProgramName} is not on the search path (install xdg-utils); no address can open in the browser");
            return false;
        }
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        info.ArgumentList.Add(address.AbsoluteUri);
        var process = new Process { StartInfo = info, EnableRaisingEvents = true };
        var report = context ?? SynchronizationContext.Current;
        process.Exited += (_, _) =>
        {
            // Raised on a worker thread: the log line belongs to the main thread.
            if (report is null) Finish(process);
            else report.Post(static p => Finish((Process)p!), process);
        };
        try
        {
            process.Start();
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            process.Dispose();
            Log.Error($"XdgOpenLauncher.Launch(): {program} could not be started, error={e.Message}");
            return false;
        }
    }

    static void Finish(Process process)
    {
        using (process)
        {
            if (process.ExitCode != 0)
                Log.Error($"XdgOpenLauncher.Launch(): {ProgramName} ended with exit code {process.ExitCode}; the browser may not have opened");
        }
    }

    /// <summary>The first executable file named xdg-open in the folders of <paramref name="pathText"/>; relative folders are skipped.</summary>
    public static string? FindProgram(string? pathText)
    {
        if (string.IsNullOrEmpty(pathText)) return null;
        foreach (string folder in pathText.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // A relative entry would resolve against the working folder, which may be anybody's.
            if (!Path.IsPathFullyQualified(folder)) continue;
            string candidate = Path.Combine(folder, ProgramName);
            if (File.Exists(candidate) && IsExecutable(candidate)) return candidate;
        }
        return null;
    }

    static bool IsExecutable(string path)
    {
        if (OperatingSystem.IsWindows()) return true;
        const UnixFileMode anyExecute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        return (File.GetUnixFileMode(path) & anyExecute) != 0;
    }
}
