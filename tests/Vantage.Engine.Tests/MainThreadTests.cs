namespace Vantage.Engine.Tests;

public class MainThreadTests
{
    sealed class AsyncUser : Component
    {
        public readonly List<int> Threads = [];
        public bool Done;

        public async void Run(Task work)
        {
            Threads.Add(Environment.CurrentManagedThreadId);
            await work;
            Threads.Add(Environment.CurrentManagedThreadId);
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

    [Fact]
    public void Posts_from_other_threads_run_at_the_next_pump_in_order()
    {
        using var host = new HeadlessHost();
        var seen = new List<int>();
        var ctx = host.World.MainThread;
        var poster = new Thread(() => { for (int i = 0; i < 5; i++) ctx.Post(s => seen.Add((int)s!), i); });
        poster.Start();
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
        Assert.True(host.RunUntil(() => sender.IsCompleted, TimeSpan.FromSeconds(10)));
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }
}
