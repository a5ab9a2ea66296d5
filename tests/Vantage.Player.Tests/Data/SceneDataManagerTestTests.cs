/*
 * Tests SceneDataManagerTest, a catalogue whose downloads are simulated progress. Without a
 * routine host a download ends inside the DownloadScene call; with one it advances as the host's
 * frames are stepped. Both tests start from a catalogue that has taken two updates, so scene 3 has
 * a pending version beside its current one until it is downloaded.
 */
using Vantage.Data;
using Vantage.Player.Tests.Foundation;
using Vantage.Shell;
using static Vantage.Player.Tests.Data.CatalogueContent;

namespace Vantage.Player.Tests.Data;

public sealed class SceneDataManagerTestTests : IDisposable
{
    // The catalogue's pooled key sets must not reach tests that expect an empty pool.
    public void Dispose() => PlayerReset.ResetAll();

    /// <summary>
    /// The second update adds medium 6 to scene 3 and announces 3 instead of 1 as the start scene.
    /// That difference is what leaves scene 3 with a pending version; scenes 1 and 2 are unchanged.
    /// </summary>
    static SceneDataManagerTest Catalogue()
    {
        var catalogue = SceneDataManagerTest.CreateInstance("demo");
        catalogue.SetNewSceneCollectionData([Scene(1, 10), Scene(2, 20), Scene(3, 30, [5])], 1, Sources(Source(10), Source(20), Source(30), Source(5)), null);
        catalogue.SetNewSceneCollectionData([Scene(1, 10), Scene(2, 20), Scene(3, 30, [5, 6])], 3, Sources(Source(10), Source(20), Source(30), Source(5), Source(6)), null);
        return catalogue;
    }

    [Fact]
    public void Without_a_host_a_download_completes_at_once_and_adopts_the_pending_version()
    {
        using var app = new AppWorld();
        var catalogue = Catalogue();
        Assert.True(catalogue.HasSceneUpdate(3));
        Assert.False(catalogue.IsScenePlayable(catalogue.GetSceneData(3, true)!, true));
        int done = 0;

        // No routine host was set, so the callback must already have run when this returns; no
        // frame is stepped before the count is checked.
        catalogue.DownloadScene(3, () => done++, null);

        Assert.Equal(1, done);
        // Asks about scene 2, which was never started: without a host the progress reads 100 for
        // it too.
        Assert.Equal(100, catalogue.DownloadScene_GetProgress(2));
        Assert.False(catalogue.HasSceneUpdate(3));
        Assert.Equal(3, catalogue.GetStartSceneId());
        Assert.Equal([3], catalogue.sceneDownloadedList);
        Assert.True(catalogue.IsScenePlayable(catalogue.GetSceneData(3, false)!, false));
        Assert.DoesNotContain(Directory.GetFiles(app.DataFolder, "*", SearchOption.AllDirectories), f => f.Contains("Scene", StringComparison.Ordinal));

        // With false as second argument the scene's record stays, so it can still be fetched
        // below, but it is no longer playable.
        catalogue.DeleteScene(3, false);
        Assert.False(catalogue.IsScenePlayable(catalogue.GetSceneData(3, false)!, false));
    }

    [Fact]
    public void Downloads_on_a_host_rise_by_a_tenth_a_frame_and_two_started_together_finish_together()
    {
        using var app = new AppWorld();
        var catalogue = Catalogue();
        catalogue.SetRoutineHost(RoutineHost.Create());
        var finished = new List<(int scene, long frame)>();
        long Frame() => app.Host.World.Time.FrameCount;

        catalogue.DownloadScene(1, () => finished.Add((1, Frame())), null);
        catalogue.DownloadScene(2, () => finished.Add((2, Frame())), null);
        catalogue.DownloadScene(2, () => finished.Add((-2, Frame())), null); // replaces the callback
        Assert.True(catalogue.IsSceneDownloading(1, false));
        app.Host.Step(100);
        // A single Step call has brought the progress from 0 to 10 of 100.
        Assert.Equal(10, catalogue.DownloadScene_GetProgress(1));
        app.Host.StepUntil(() => finished.Count == 2, 2000);

        // Scene 1 was started first, so its callback comes first although both end in the same
        // frame. -2 comes from the second request for scene 2; a plain 2 would mean that the
        // replaced callback still ran.
        Assert.Equal([1, -2], finished.Select(f => f.scene));
        Assert.Equal(finished[0].frame, finished[1].frame);
        Assert.False(catalogue.IsSceneDownloading(1, false));
        Assert.False(catalogue.AreAllScenesPlayable(false)); // scene 3 was never downloaded
        // Once a download on a host has ended, its progress reads 0 again, not 100.
        Assert.Equal(0, catalogue.DownloadScene_GetProgress(1));
    }
}
