using System.Diagnostics;

namespace Vantage.Desktop.Tests;

/// <summary>
/// A folder to put first on PATH that holds a stand-in for the desktop's opener: each call of
/// <c>xdg-open</c> appends its arguments, one per line, to <see cref="ArgumentsFile"/> and the id of
/// the process that started it to <see cref="ParentsFile"/>, then exits with the given code. Beside
/// it lies <see cref="MarkerProgram"/>, which only leaves <see cref="MarkerFile"/>: an address that
/// names it would run it if a shell ever read the address.
/// </summary>
sealed class FakeXdgOpen
{
    public const string MarkerProgram = "vantage-marker";

    public FakeXdgOpen(TempFolder folder, int exitCode = 0)
    {
        Folder = folder.Combine("fake-bin");
        Directory.CreateDirectory(Folder);
        ArgumentsFile = Path.Combine(Folder, "arguments");
        ParentsFile = Path.Combine(Folder, "parents");
        MarkerFile = Path.Combine(Folder, "marker");
        Script("xdg-open", $"""
            printf '%s\n' "$@" >> '{ArgumentsFile}'
            echo "$PPID" >> '{ParentsFile}'
            exit {exitCode}
            """);
        Script(MarkerProgram, $"touch '{MarkerFile}'");
    }

    public string Folder { get; }
    public string ArgumentsFile { get; }
    public string ParentsFile { get; }
    public string MarkerFile { get; }

    /// <summary>This folder, then the test process's own PATH.</summary>
    public string SearchPath => Folder + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");

    /// <summary>Puts the fake first on the PATH of a process to be started (the app under test).</summary>
    public void ApplyTo(ProcessStartInfo start) => start.Environment["PATH"] = SearchPath;

    /// <summary>The lines written so far: one argument per line over all calls.</summary>
    public string[] Arguments => File.Exists(ArgumentsFile) ? File.ReadAllLines(ArgumentsFile) : [];

    /// <summary>The process ids that started the fake, one per call.</summary>
    public int[] Parents => File.Exists(ParentsFile) ? File.ReadAllLines(ParentsFile).Select(int.Parse).ToArray() : [];

    void Script(string name, string body)
    {
        string path = Path.Combine(Folder, name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
