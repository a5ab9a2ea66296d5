using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Player.Tests.Foundation;

/// <summary>Sends one request and records what its callbacks received, and on which thread.</summary>
sealed class ReplyProbe<T>
{
    static readonly TimeSpan RealTimeLimit = TimeSpan.FromSeconds(20);

    readonly int mainThreadId = Environment.CurrentManagedThreadId;

    public ReplyProbe(string url, string method, HttpForm? form, bool showLog = false) =>
        Request = new BaseJsonCommunication<T>(url, method, form, OnSuccess, OnError, showLog);

    public BaseJsonCommunication<T> Request { get; }
    public T? Value { get; private set; }
    public string? Error { get; private set; }
    public int Calls { get; private set; }
    public bool OnMainThread { get; private set; } = true;

    /// <summary>Steps frames until a callback has run; fails the test when none comes.</summary>
    public ReplyProbe<T> Wait(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => Calls > 0, RealTimeLimit), "no callback came");
        return this;
    }

    void OnSuccess(T value)
    {
        Calls++;
        Value = value;
        OnMainThread &= Environment.CurrentManagedThreadId == mainThreadId;
    }

    void OnError(string error)
    {
        Calls++;
        Error = error;
        OnMainThread &= Environment.CurrentManagedThreadId == mainThreadId;
    }
}
