using System.Collections.Concurrent;
using System.Globalization;
using Vantage.Engine;
using Vantage.Engine.Networking;

namespace Vantage.SessionPeer;

/// <summary>
/// A second device for the session tests, in a process of its own: the player runs its start flow
/// against the content server given up to the connection panel, then takes commands, one a line, on
/// standard input ("local", "host", "select 0", "join", "start", "switch 12", "quiz 3 1", "room NAME",
/// "quit") and writes one JSON line per event on standard output; its log goes to standard error.
/// The local network stays on loopback: LiteNetLib on 127.0.0.1, discovery broadcast to
/// 127.255.255.255. A room server's certificate is trusted as the system trusts any (SSL_CERT_FILE).
/// </summary>
static class Program
{
    const int Failure = 1, UsageError = 2;
    static readonly TimeSpan StartLimit = TimeSpan.FromMinutes(2);
    static readonly object output = new();

    static int Main(string[] args)
    {
        if (Arguments.Parse(args) is not { } arguments)
        {
            Console.Error.WriteLine("usage: Vantage.SessionPeer --api-url URL --discovery-port PORT [--port PORT] [--data-dir DIR]");
            return UsageError;
        }
        Log.AddListener(entry =>
        {
            lock (output) Console.Error.WriteLine($"{entry.Level}: {entry.Message}");
        });
        var commands = new BlockingCollection<string>();
        var reader = new Thread(() =>
        {
            // The end of the input ends the peer, so a test that dies takes its peer with it.
            while (Console.In.ReadLine() is { } line) commands.Add(line);
            commands.Add("quit");
        }) { IsBackground = true };
        reader.Start();

        var lan = LanSessionOptions.CreateLoopback() with { DiscoveryPort = arguments.DiscoveryPort, Port = arguments.Port };
        try
        {
            using var device = new SessionDevice(arguments.ApiUrl, lan, arguments.DataFolder, Write);
            if (!device.OpenPanel(StartLimit)) return Failure;
            while (true)
            {
                while (commands.TryTake(out string? command))
                {
                    if (command.Trim() == "quit") return 0;
                    device.Execute(command);
                }
                device.Frame();
                device.World.MainThread.WaitForWork(SessionDevice.FramePause);
            }
        }
        catch (Exception e)
        {
            Write(new PeerEvent(PeerEvent.Error) { text = $"the peer failed: {e}" });
            return Failure;
        }
    }

    static void Write(PeerEvent e)
    {
        lock (output)
        {
            Console.Out.WriteLine(e.ToJson());
            Console.Out.Flush();
        }
    }

    sealed record Arguments(string ApiUrl, int DiscoveryPort, int Port, string? DataFolder)
    {
        public static Arguments? Parse(string[] args)
        {
            string? api = null, data = null;
            int? discovery = null, port = LanSessionOptions.DefaultPort;
            for (int i = 0; i + 1 < args.Length; i += 2)
            {
                string value = args[i + 1];
                switch (args[i])
                {
                    case "--api-url": api = value; break;
                    case "--discovery-port": discovery = PortOf(value); break;
                    case "--port": port = PortOf(value); break;
                    case "--data-dir": data = value; break;
                    default: return null;
                }
            }
            if (args.Length % 2 != 0 || api is null || !Uri.TryCreate(api, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")
                || discovery is null || port is null)
                return null;
            return new Arguments(api, discovery.Value, port.Value, data);
        }

        static int? PortOf(string text) =>
            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int port) && port is >= 1 and <= 65535 ? port : null;
    }
}
