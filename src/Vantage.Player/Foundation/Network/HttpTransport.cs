namespace Vantage.Foundation;

/// <summary>
/// The process-wide HTTP client the requests go through, and the clock of their time-outs. Tests
/// replace the handler (for example one that connects every host name to a loopback server) and
/// the clock (a fake one they advance), then <see cref="Reset"/>.
/// </summary>
public static class HttpTransport
{
    static readonly object gate = new();
    static Func<HttpMessageHandler> handlerFactory = CreateDefaultHandler;
    static HttpClient? client;

    /// <summary>Makes the handler of the shared client; setting it drops the current client (requests still on it fail).</summary>
    public static Func<HttpMessageHandler> HandlerFactory
    {
        get { lock (gate) return handlerFactory; }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            HttpClient? old;
            lock (gate)
            {
                handlerFactory = value;
                old = client;
                client = null;
            }
            old?.Dispose();
        }
    }

    /// <summary>The clock that request time-outs run on.</summary>
    public static TimeProvider TimeProvider { get; set; } = TimeProvider.System;

    /// <summary>The shared client; time-outs are the callers' own, so the client has none.</summary>
    public static HttpClient Client
    {
        get
        {
            lock (gate)
                return client ??= new HttpClient(handlerFactory(), disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
        }
    }

    /// <summary>Back to the default handler and the system clock.</summary>
    public static void Reset()
    {
        HandlerFactory = CreateDefaultHandler;
        TimeProvider = TimeProvider.System;
    }

    /// <summary>
    /// The production handler. Certificates are checked by the system's standard validation: no
    /// validation callback is ever installed. Pooled connections are renewed so DNS changes are seen.
    /// </summary>
    public static HttpMessageHandler CreateDefaultHandler() => new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    };
}
