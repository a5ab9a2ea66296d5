using System.Collections.Concurrent;

namespace Vantage.Engine;

/// <summary>
/// The synchronization context of the main thread: callbacks posted from any thread run when the
/// frame loop pumps, so awaits in player code always resume on the main thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback callback, object? state)> queue = new();
    readonly SemaphoreSlim signal = new(0);

    public MainThreadContext() => ThreadId = Environment.CurrentManagedThreadId;

    public int ThreadId { get; private set; }
    public bool IsMainThread => Environment.CurrentManagedThreadId == ThreadId;
    public int PendingCount => queue.Count;

    /// <summary>Makes the calling thread the main thread and installs this context on it.</summary>
    public void Install()
    {
        ThreadId = Environment.CurrentManagedThreadId;
        SetSynchronizationContext(this);
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        queue.Enqueue((d, state));
        signal.Release();
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error is not null) throw new AggregateException("MainThreadContext.Send: the callback failed.", error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs the callbacks queued before this call; later ones wait for the next pump.</summary>
    public int Pump()
    {
        int count = queue.Count, ran = 0;
        var previous = Current;
        SetSynchronizationContext(this);
        try
        {
            while (ran < count && queue.TryDequeue(out var item))
            {
                ran++;
                try { item.callback(item.state); }
                catch (Exception e) { Log.Exception(e); }
            }
        }
        finally { SetSynchronizationContext(previous); }
        return ran;
    }

    /// <summary>Blocks until something is posted or the timeout passes; true when work is waiting.</summary>
    public bool WaitForWork(TimeSpan timeout)
    {
        if (!queue.IsEmpty) return true;
        signal.Wait(timeout);
        return !queue.IsEmpty;
    }
}
