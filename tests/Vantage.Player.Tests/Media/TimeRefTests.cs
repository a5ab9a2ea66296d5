/*
 * Drives a fake clock through its states and checks that the reported facts change when the
 * playing side sets them. It starts with no duration, not ready and without an error; duration and
 * readiness, play calls and an error then follow in turn.
 */
using Vantage.Engine;
using Vantage.Player.Tests.Data;

namespace Vantage.Player.Tests.Media;

public sealed class TimeRefTests
{
    [Fact]
    public void The_clock_gets_its_frames_and_its_facts_come_only_from_the_playing_side()
    {
        using var world = new AppWorld();
        var clock = new SceneObject("clock").AddComponent<FakeTimeRef>();
        world.Host.Step(3);
        Assert.True(clock.Frames >= 2);
        Assert.Equal((0, false, false, false, ""), (clock.totalDuration, clock.isDataReady, clock.isPlayReady, clock.hasError, clock.errorMessage));

        // The data can be known before playback is possible.
        clock.SetDuration(12_000);
        clock.SetDataReady(true);
        Assert.Equal((12_000, true, false), (clock.totalDuration, clock.isDataReady, clock.isPlayReady));
        clock.playReady = true;
        clock.time = 700;
        // A position of -1 means playing on from the current time, so 700 stays; 2500 below moves
        // the clock there.
        clock.Play(-1);
        Assert.Equal(700, clock.currentTime);
        clock.Play(2500);
        clock.Pause();
        clock.SetError("decoder failed");
        Assert.Equal(["play -1", "play 2500", "pause"], clock.Calls);
        Assert.Equal((2500, true, "decoder failed"), (clock.currentTime, clock.hasError, clock.errorMessage));
        Assert.False(typeof(Vantage.Media.TimeRef).GetProperty("currentTime")!.CanWrite);
        // The setter must exist but not be public, so outside code cannot assign the duration.
        Assert.False(typeof(Vantage.Media.TimeRef).GetProperty("totalDuration")!.SetMethod!.IsPublic);
    }
}
