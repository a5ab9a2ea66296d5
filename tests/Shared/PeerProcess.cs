using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Vantage.SessionPeer;

namespace Vantage.Tests.Shared;

/// <summary>
/// The session peer program (<c>Vantage.SessionPeer</c>, built beside the tests) running as a second
/// device in a process of its own: commands go to its standard input, its events come back one JSON
/// line each, and its log is kept for the message of a failing wait. Disposing ends it: "quit", then
/// a kill if it does not end.
/// </summary>
sealed class PeerProcess : IDisposable
{
    readonly Process process;
    readonly object gate = new();
    readonly List<PeerEvent> events = [];
    readonly Queue<string> logTail = new();

    PeerProcess(Process process) => this.process = process;

    /// <summary>
    /// Starts the peer against the content server at <paramref name="apiUrl"/>, with the test's free ports;
    /// <paramref name="environment"/> is added to its environment (SSL_CERT_FILE, say).
    /// </summary>
    public static PeerProcess Start(string apiUrl, int discoveryPort, int sessionPort, string dataFolder, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Vantage.SessionPeer"))
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        foreach (string argument in (string[])["--api-url", apiUrl, "--discovery-port", $"{discoveryPort}", "--port", $"{sessionPort}", "--data-dir", dataFolder])
            start.ArgumentList.Add(argument);
        var process = Process.Start(start) ?? throw new InvalidOperationException("the session peer did not start");
        var peer = new PeerProcess(process);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && PeerEvent.Parse(line) is { } parsed)
                lock (peer.gate) peer.events.Add(parsed);
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            lock (peer.gate)
            {
                peer.logTail.Enqueue(line);
                while (peer.logTail.Count > 60) peer.logTail.Dequeue();
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return peer;
    }

    public IReadOnlyList<PeerEvent> Events
    {
        get { lock (gate) return [.. events]; }
    }

    public bool HasExited => process.HasExited;

    public void Send(string command)
    {
        process.StandardInput.WriteLine(command);
        process.StandardInput.Flush();
    }

    /// <summary>
    /// Runs <paramref name="frame"/> (the device under test's frame, say) until an event of the peer
    /// matches; gives it. Fails with the peer's events and last log lines after <paramref name="timeout"/>
    /// or when the peer has ended.
    /// </summary>
    public PeerEvent WaitFor(Func<PeerEvent, bool> match, string what, TimeSpan timeout, Action? frame = null) =>
        WaitFor(all => all.FirstOrDefault(match), what, timeout, frame);

    /// <summary>Waits for an event named <paramref name="name"/>, the one after the first <paramref name="skip"/> of its kind.</summary>
    public PeerEvent WaitFor(string name, TimeSpan timeout, Action? frame = null, int skip = 0) =>
        WaitFor(all => all.Where(e => e.@event == name).Skip(skip).FirstOrDefault(), skip == 0 ? name : $"{name} number {skip + 1}", timeout, frame);

    PeerEvent WaitFor(Func<IReadOnlyList<PeerEvent>, PeerEvent?> pick, string what, TimeSpan timeout, Action? frame)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            if (pick(Events) is { } found) return found;
            if (process.HasExited) throw new InvalidOperationException($"the peer ended (exit code {process.ExitCode}) before: {what}\n{Describe()}");
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"the peer never showed: {what}\n{Describe()}");
            if (frame is null) Thread.Sleep(10);
            else frame();
        }
    }

    public int Count(string name) => Events.Count(e => e.@event == name);

    public string Describe()
    {
        lock (gate)
            return "peer events:\n  " + string.Join("\n  ", events.Select(e => e.ToJson())) + "\npeer log (last lines):\n  " + string.Join("\n  ", logTail);
    }

    /// <summary>Ends the process at once, as a crash or a pulled plug would.</summary>
    public void Kill()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit(10_000);
    }

    /// <summary>A UDP port free on 127.0.0.1 just now.</summary>
    public static int FreeUdpPort()
    {
        using var socket = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)socket.Client.LocalEndPoint!).Port;
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited)
            {
                Send("quit");
                if (!process.WaitForExit(5_000)) Kill();
            }
        }
        catch (IOException) { Kill(); }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
