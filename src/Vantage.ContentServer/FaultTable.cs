namespace Vantage.ContentServer;

/// <summary>The faults tests have injected, and the gate that held and stalled requests wait on.</summary>
sealed class FaultTable
{
    readonly object gate = new();
    readonly List<RouteFault> faults = [];
    readonly List<(int count, TaskCompletionSource done)> heldWaiters = [];
    TaskCompletionSource release = NewGate();
    int held;

    public void Add(RouteFault fault)
    {
        if (fault.Remaining is < 1) throw new ArgumentOutOfRangeException(nameof(fault), "a fault must apply to at least one request");
        lock (gate) faults.Add(fault);
    }

    public void Clear()
    {
        lock (gate) faults.Clear();
    }

    /// <summary>The most recently added fault that matches the path, counted as used; null when none does.</summary>
    public RouteFault? Take(string requestPath)
    {
        lock (gate)
        {
            for (int i = faults.Count - 1; i >= 0; i--)
            {
                var fault = faults[i];
                if (!fault.Matches(requestPath)) continue;
                if (fault.Remaining is int left)
                {
                    fault.Remaining = left - 1;
                    if (left == 1) faults.RemoveAt(i);
                }
                return fault;
            }
            return null;
        }
    }

    /// <summary>Completes when <see cref="ReleaseHeld"/> is next called.</summary>
    public Task WhenReleased
    {
        get { lock (gate) return release.Task; }
    }

    /// <summary>Lets every held or stalled request go on.</summary>
    public void ReleaseHeld()
    {
        TaskCompletionSource old;
        lock (gate)
        {
            old = release;
            release = NewGate();
        }
        old.TrySetResult();
    }

    /// <summary>Requests waiting right now in a delay, a hold or a stalled body.</summary>
    public int HeldCount
    {
        get { lock (gate) return held; }
    }

    /// <summary>Counts a request as waiting; its timer or gate must exist already, so a test that sees it can move on.</summary>
    public void EnterHeld()
    {
        List<TaskCompletionSource> woken = [];
        lock (gate)
        {
            held++;
            for (int i = heldWaiters.Count - 1; i >= 0; i--)
            {
                if (heldWaiters[i].count > held) continue;
                woken.Add(heldWaiters[i].done);
                heldWaiters.RemoveAt(i);
            }
        }
        foreach (var done in woken) done.TrySetResult();
    }

    public void LeaveHeld()
    {
        lock (gate) held--;
    }

    /// <summary>Completes once at least <paramref name="count"/> requests are waiting at the same time.</summary>
    public Task WhenHeldAsync(int count, CancellationToken cancellationToken)
    {
        var done = NewGate();
        lock (gate)
        {
            if (held >= count) return Task.CompletedTask;
            heldWaiters.Add((count, done));
        }
        return done.Task.WaitAsync(cancellationToken);
    }

    static TaskCompletionSource NewGate() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
