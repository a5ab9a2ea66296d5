/*
 * Checks scene loading on a world that runs without a window, one frame for each host.Step.
 * MakeWorld registers two scene builders by name, and a test asks for a load, steps the host and
 * looks at what was destroyed or kept. A load takes effect at the end of a frame, so asserts
 * placed before and after a Step see different scenes.
 */
using System.Collections;

namespace Vantage.Engine.Tests;

public class SceneTests
{
    sealed class Marker : Component
    {
        /// <summary>
        /// The count is static and outlives a single test, so a test must compare it with a value
        /// read beforehand, not with zero.
        /// </summary>
        public static int Destroyed;
        protected internal override void OnDestroyed() => Destroyed++;
    }

    sealed class Loader : Component
    {
        public bool Done;
        public IEnumerator LoadAsync(string name)
        {
            var op = World.LoadSceneAsync(name);
            // The routine waits on the load operation itself and reads IsDone only after it is
            // woken.
            yield return op;
            Done = op.IsDone;
        }
    }

    static HeadlessHost MakeWorld()
    {
        var host = new HeadlessHost();
        host.World.RegisterScene("first", w => new SceneObject("in first").AddComponent<Marker>());
        host.World.RegisterScene("second", w => new SceneObject("in second"));
        return host;
    }

    [Fact]
    public void Loading_a_scene_destroys_its_objects_but_keeps_persistent_ones()
    {
        using var host = MakeWorld();
        var changes = new List<string>();
        host.World.SceneChanged += (from, to) => changes.Add($"{from.Name}->{to.Name}");
        host.World.LoadScene("first");
        host.Step();
        var keeper = new SceneObject("keeper");
        keeper.KeepAcrossSceneLoads();
        var keeperChild = new SceneObject("child", keeper.Transform);
        var local = host.World.ActiveScene.Roots.Single(o => o.Name == "in first");

        host.World.LoadScene("second");
        Assert.Equal("first", host.World.ActiveScene.Name); // at the end of the frame
        host.Step();

        Assert.Equal("second", host.World.ActiveScene.Name);
        // The reference itself was set by Single above, so equality with null here means that the
        // object counts as destroyed.
        Assert.True(local == null);
        Assert.False(keeper == null);
        Assert.True(keeperChild.IsPersistent);
        Assert.True(keeperChild.ActiveInHierarchy);
        // The world starts in a scene with an empty name, which is why the first change reads
        // "->first".
        Assert.Equal(["->first", "first->second"], changes);
        Assert.Contains(host.World.ActiveScene.Roots, o => o.Name == "in second");
    }

    [Fact]
    public void Async_load_completes_a_frame_later_and_wakes_the_waiting_routine()
    {
        using var host = MakeWorld();
        var loader = new SceneObject("loader");
        // Without this the load would destroy the object that runs the waiting routine, and Done
        // would stay false.
        loader.KeepAcrossSceneLoads();
        var component = loader.AddComponent<Loader>();
        component.StartRoutine(component.LoadAsync("second"));
        host.Step();
        Assert.Equal("", host.World.ActiveScene.Name);
        host.Step();
        Assert.Equal("second", host.World.ActiveScene.Name);
        host.Step();
        Assert.True(component.Done);
    }

    [Fact]
    public void Unknown_scene_is_an_argument_error()
    {
        using var host = MakeWorld();
        var e = Assert.Throws<ArgumentException>(() => host.World.LoadScene("nowhere"));
        Assert.Contains("nowhere", e.Message);
    }

    [Fact]
    public void Shutdown_destroys_everything_once()
    {
        var host = MakeWorld();
        host.World.LoadScene("first");
        host.Step();
        var keeper = new SceneObject("keeper");
        keeper.KeepAcrossSceneLoads();
        keeper.AddComponent<Marker>();
        int before = Marker.Destroyed;
        host.Dispose();
        // Two markers go: the one that the "first" builder made and the one on the persistent
        // keeper.
        Assert.Equal(before + 2, Marker.Destroyed);
    }

    [Fact]
    public void The_time_since_the_scene_load_starts_again_at_each_load()
    {
        using var host = MakeWorld();
        host.Step(30);
        // 30 frames make 0.5 s, so a step is 1/60 s.
        Assert.Equal(0.5, host.World.Time.TimeSinceSceneLoad, 3);

        host.World.LoadScene("first");
        host.Step();  // the load ends this frame
        Assert.Equal(0, host.World.Time.TimeSinceSceneLoad);
        host.Step(6);
        Assert.Equal(0.1, host.World.Time.TimeSinceSceneLoad, 3);
        // The time since start is not reset: 30 + 1 + 6 = 37 frames, and 37 / 60 = 0.6167.
        Assert.Equal(0.6167, host.World.Time.TimeSinceStart, 3);

        host.World.LoadSceneAsync("second");
        // An asynchronous load takes effect in the second frame, so the time is back at zero right
        // after it.
        host.Step(2);
        Assert.Equal(0, host.World.Time.TimeSinceSceneLoad);
    }
}
