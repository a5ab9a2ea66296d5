/*
 * Stores requests in a list and lets callers await one that satisfies a predicate. Add records a
 * request and completes the matching waiters; WaitForAsync looks through the stored requests
 * before it registers a waiter. Both lists are touched only under the gate.
 */
namespace Vantage.ContentServer;

/// <summary>Every request the server received, in arrival order, with waiters for the ones still to come.</summary>
sealed class RequestJournal
{
    readonly object gate = new();
    readonly List<RecordedRequest> requests = [];
    readonly List<(Func<RecordedRequest, bool> match, TaskCompletionSource<RecordedRequest> done)> waiters = [];

    public IReadOnlyList<RecordedRequest> Snapshot()
    {
        lock (gate) return requests.ToArray();
    }

    public void Add(RecordedRequest request)
    {
        List<TaskCompletionSource<RecordedRequest>> woken = [];
        lock (gate)
        {
            requests.Add(request);
            // Runs backwards because RemoveAt shifts the later entries down, and a forward loop
            // would skip one.
            for (int i = waiters.Count - 1; i >= 0; i--)
            {
                if (!waiters[i].match(request)) continue;
                woken.Add(waiters[i].done);
                waiters.RemoveAt(i);
            }
        }
        foreach (var done in woken) done.TrySetResult(request);
    }

    /// <summary>The first request, received already or still to come, that matches.</summary>
    public Task<RecordedRequest> WaitForAsync(Func<RecordedRequest, bool> match, CancellationToken cancellationToken)
    {
        var done = new TaskCompletionSource<RecordedRequest>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (gate)
        {
            // Searching and registering under one lock leaves no gap in which Add could store a
            // match that this caller misses.
            foreach (var request in requests)
                if (match(request)) return Task.FromResult(request);
            waiters.Add((match, done));
        }
        return done.Task.WaitAsync(cancellationToken);
    }
}
