/*
 * Pins down how a quit runs: RequestQuit only records the wish, AppQuitting is raised once at the
 * end of the frame, and a headless world can be stepped on after that. The busy checks are a
 * separate part, registered by name and asked through StillBusyAtQuit. Exceptions from listeners
 * and checks must end up in the log, which LogCapture collects, and not reach the caller.
 */
namespace Vantage.Engine.Tests;

public class QuitTests
{
    sealed class QuitsInFrame : Component
    {
        /// <summary>
        /// Stays true once set, so the request is repeated in each later frame.
        /// </summary>
        public bool Ask;
        protected internal override void OnFrame()
        {
            if (Ask) World.RequestQuit();
        }
    }

    [Fact]
    public void Quit_notice_comes_once_at_the_end_of_the_frame_that_asked_and_the_world_goes_on()
    {
        using var host = new HeadlessHost();
        var notices = new List<(long frame, bool requested)>();
        host.World.AppQuitting += () => notices.Add((host.World.Time.FrameCount, host.World.QuitRequested));
        var asker = new SceneObject("asker").AddComponent<QuitsInFrame>();
        host.Step(2);
        Assert.Empty(notices);

        asker.Ask = true;
        // A routine of the same frame still runs after the request, before the notice.
        bool routineRanBeforeNotice = false;
        // Check runs up to its yield inside this call; the rest resumes in the next step, which is
        // the frame that asks to quit.
        asker.StartRoutine(Check());
        host.Step();
        // Two frames ran before, so the notice belongs to frame 3, and QuitRequested is already
        // true when listeners are called.
        Assert.Equal([(3L, true)], notices);
        Assert.True(routineRanBeforeNotice);
        Assert.True(host.World.QuitNoticeRaised);

        host.Step(3); // headless keeps stepping; asking again raises nothing more
        Assert.Single(notices);

        System.Collections.IEnumerator Check()
        {
            yield return null;
            routineRanBeforeNotice = notices.Count == 0;
        }
    }

    [Fact]
    public void A_request_between_frames_is_noticed_at_the_end_of_the_next_frame()
    {
        using var host = new HeadlessHost();
        int notices = 0;
        host.World.AppQuitting += () => notices++;
        host.World.RequestQuit();
        Assert.Equal(0, notices);
        host.Step();
        Assert.Equal(1, notices);
    }

    [Fact]
    public void Busy_checks_name_what_still_holds_and_a_failing_check_counts_as_done()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        bool saving = true;
        host.World.SetQuitBusyCheck("saves", () => saving);
        host.World.SetQuitBusyCheck("idle", () => false);
        host.World.SetQuitBusyCheck("broken", () => throw new InvalidOperationException("gone"));
        // "idle" answers false and "broken" throws, so only "saves" remains. A throwing check must
        // not hold up the quit, but its name has to reach the log.
        Assert.Equal(["saves"], host.World.StillBusyAtQuit());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("broken") && e.Message.Contains("gone"));

        host.World.SetQuitBusyCheck("saves", () => false); // the same name replaces the check
        // With saving true the first check would still report busy, so an empty result proves it
        // was replaced and not kept beside the new one.
        saving = true;
        Assert.Empty(host.World.StillBusyAtQuit());
    }

    [Fact]
    public void A_throwing_quit_listener_is_logged_and_the_frame_ends()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        host.World.AppQuitting += () => throw new InvalidOperationException("listener broke");
        host.World.RequestQuit();
        // The second step shows that the exception did not stop the frame loop.
        host.Step(2);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("listener broke"));
        Assert.Equal(2, host.World.Time.FrameCount);
    }
}
