/*
 * Checks that work handed to a world's MainThread context runs on the thread that made the host,
 * and only while that thread steps frames. Each test starts work elsewhere, through a pool task or
 * a plain thread, and then pumps it with Step or RunUntil. Without those frames, queued callbacks
 * and awaits would stay pending.
 */
namespace Vantage.Engine.Tests;

public class MainThreadTests
{
    /// <summary>
    /// Notes the thread before the first await and after each one. Done is set last, so once it is
    /// true Threads holds all three entries.
    /// </summary>
    sealed class AsyncUser : Component
    {
        public readonly List<int> Threads = [];
        public bool Done;

        public async void Run(Task work)
        {
            Threads.Add(Environment.CurrentManagedThreadId);
            await work;
            Threads.Add(Environment.CurrentManagedThreadId);
            // Hops to the pool on purpose, so the return to the main thread is tested a second
            // time.
            await Task.Run(() => Thread.Yield());
            Threads.Add(Environment.CurrentManagedThreadId);
            Done = true;
        }
    }

    [Fact]
    public void Await_continuations_land_on_the_main_thread_during_a_frame()
    {
        using var host = new HeadlessHost();
        int main = Environment.CurrentManagedThreadId;
        var user = new SceneObject("user").AddComponent<AsyncUser>();
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        user.Run(gate.Task);
        Task.Run(() => gate.SetResult());

        Assert.True(host.RunUntil(() => user.Done, TimeSpan.FromSeconds(10)));
        Assert.All(user.Threads, id => Assert.Equal(main, id));
        Assert.True(host.World.MainThread.IsMainThread);
    }

    // Stands in for a test runner's context: it hands every callback on to the one beneath it and
    // counts those that have not run yet.
    sealed class RunnerContext(SynchronizationContext inner) : SynchronizationContext
    {
        /// <summary>
        /// Raised by whichever thread posts and lowered where the callback runs, hence the
        /// interlocked access.
        /// </summary>
        int open;
        public int Open => Volatile.Read(ref open);

        public override void Post(SendOrPostCallback d, object? state)
        {
            Interlocked.Increment(ref open);
            // The count drops only after the callback has run, even if it throws, so it covers the
            // time spent waiting in the inner queue.
            inner.Post(_ => { try { d(state); } finally { Interlocked.Decrement(ref open); } }, null);
        }
    }

    [Fact]
    public void A_context_laid_over_the_worlds_after_start_gives_way_at_the_next_frame()
    {
        // A world kept in a test class field is made before the runner lays its context over it; an
        // await posting through that context would hold the test open once the frames stop.
        using var host = new HeadlessHost();
        var runner = new RunnerContext(host.World.MainThread);
        SynchronizationContext.SetSynchronizationContext(runner);

        host.Step();
        Assert.Same(host.World.MainThread, SynchronizationContext.Current);

        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        bool resumed = false;
        async Task Resume() { await gate.Task; resumed = true; }
        // Starts after the Step above, so the await captures the world's context and not the
        // runner's.
        var waiting = Resume();
        Task.Run(() => gate.SetResult());
        // Waits without stepping, so the continuation stays queued and can be counted.
        Assert.True(SpinWait.SpinUntil(() => host.World.MainThread.PendingCount == 1, TimeSpan.FromSeconds(10)));
        Assert.Equal(0, runner.Open);

        host.Step();
        Assert.True(resumed && waiting.IsCompletedSuccessfully);
    }

    [Fact]
    public void Posts_from_other_threads_run_at_the_next_pump_in_order()
    {
        using var host = new HeadlessHost();
        var seen = new List<int>();
        var ctx = host.World.MainThread;
        var poster = new Thread(() => { for (int i = 0; i < 5; i++) ctx.Post(s => seen.Add((int)s!), i); });
        poster.Start();
        // After the join all five posts are queued, so an empty list proves that posting alone
        // runs nothing.
        poster.Join();
        Assert.Empty(seen);
        host.Step();
        Assert.Equal([0, 1, 2, 3, 4], seen);
    }

    [Fact]
    public void Send_from_another_thread_waits_for_the_main_thread()
    {
        using var host = new HeadlessHost();
        int ranOn = -1;
        var ctx = host.World.MainThread;
        var sender = Task.Run(() => ctx.Send(_ => ranOn = Environment.CurrentManagedThreadId, null));
        // Send blocks its pool thread until the callback has run, so this thread must keep
        // stepping; simply waiting for the sender would hang both.
        Assert.True(host.RunUntil(() => sender.IsCompleted, TimeSpan.FromSeconds(10)));
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }
}
