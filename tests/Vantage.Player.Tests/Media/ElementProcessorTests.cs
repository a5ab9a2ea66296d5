using Vantage.Data;
using Vantage.Engine;
using Vantage.Media;
using Vantage.Player.Tests.Data;

namespace Vantage.Player.Tests.Media;

/// <summary>The still and timeline processors through the element manager, on a fake media clock.</summary>
public sealed class ElementProcessorTests
{
    /// <summary>A manager over the spy template and, for the timeline, a ready clock of the given length.</summary>
    sealed class Timeline : IDisposable
    {
        readonly AppWorld app = new();

        public Timeline(int duration, params MediaInteractionDataModel[] records)
        {
            Clock = new SceneObject("Clock").AddComponent<FakeTimeRef>();
            Clock.SetDuration(duration);
            Clock.SetDataReady(true);
            Clock.playReady = true;
            Manager = new SceneObject("SceneMediaInteractive").AddComponent<MIManager>();
            Manager.preDefinedElementsObject = new MIDefineObject().Add(SpyElement.Type, SpyElement.CreateTemplate());
            Manager.CreateProcessor(MIProcessorType.simpleTimer, Clock);
            Manager.SetMIData(records);
            Manager.CreateMIElements();
            // The window adjustment waits for the media's length, then a frame before and after.
            Host.Step(4);
        }

        public HeadlessHost Host => app.Host;
        public FakeTimeRef Clock { get; }
        public MIManager Manager { get; }
        public MIProcessorSimpleTimeRef Processor => (MIProcessorSimpleTimeRef)Manager.managerProcessor!;
        public SpyElement this[int index] => (SpyElement)Processor.GeneratedElements[index];

        /// <summary>Starts the show at <paramref name="time"/> and lets the full refresh run out.</summary>
        public void Start(int time)
        {
            Clock.time = time;
            Manager.StartShowMediaInteraction();
            Assert.True(Host.StepUntil(() => !Processor.isForceRefreshing, 40), "the full refresh did not end");
        }

        public void At(int time)
        {
            Clock.time = time;
            Host.Step();
        }

        public void Dispose() => app.Dispose();
    }

    [Theory]
    [InlineData(60_000, 1000, 5000, 1000, 5000)]
    [InlineData(60_000, 300, 5000, -1000, 5000)] // shown from the first frame
    [InlineData(60_000, 2000, 58_500, 2000, 70_000)]
    [InlineData(60_000, 2000, 58_000, 2000, 58_000)]
    [InlineData(60_000, 59_700, 59_900, 59_600, 70_000)]
    [InlineData(700, 350, 500, 300, 10_700)] // the last rule wins
    public void Windows_near_either_end_of_the_video_are_widened_once_its_length_is_known(int duration, int start, int end, float adjustedStart, float adjustedEnd)
    {
        using var timeline = new Timeline(duration, SpyElement.Record(start, end));
        Assert.Equal((adjustedStart, adjustedEnd), timeline.Processor.GetWindow(timeline[0]));
        // The adjusted window is the one that counts: a start moved to -1000 shows at 0.
        timeline.Start(Math.Max(0, (int)adjustedStart));
        Assert.True(timeline[0].showed);
    }

    [Fact]
    public void Only_crossed_boundaries_are_evaluated_in_both_directions_and_windows_include_their_ends()
    {
        using var timeline = new Timeline(60_000, SpyElement.Record(1000, 5000), SpyElement.Record(8000, 9000), SpyElement.Record(7000, 7000), SpyElement.Record(300, 2000));
        var (a, b, point, early) = (timeline[0], timeline[1], timeline[2], timeline[3]);
        timeline.Start(500);
        Assert.Equal((false, false, false, true), (a.showed, b.showed, point.showed, early.showed));

        timeline.At(1000);
        Assert.True(a.showed);
        timeline.At(5000);
        Assert.True(a.showed);
        timeline.At(5001);
        Assert.False(a.showed);
        // A seek back across the end boundary.
        timeline.At(2500);
        Assert.True(a.showed);

        // Inside the window both times: not evaluated, so the state stays even though the condition changed.
        a.allowed = false;
        int calls = a.allowedCalls;
        timeline.At(3000);
        Assert.Equal((true, calls), (a.showed, a.allowedCalls));
        a.allowed = true;

        // A window of one instant shows only on the frame at that time; a jump over it leaves it hidden.
        timeline.At(6999);
        timeline.At(7000);
        Assert.True(point.showed);
        timeline.At(7001);
        Assert.False(point.showed);
        timeline.At(6990);
        timeline.At(7010);
        Assert.False(point.showed);

        timeline.At(8500);
        Assert.True(b.showed);
        // A loop from the end back to 0 crosses every boundary.
        timeline.At(0);
        Assert.Equal((false, false, true), (a.showed, b.showed, early.showed));
    }

    [Fact]
    public void A_logic_change_refreshes_every_timed_element_for_a_while_and_a_still_clock_evaluates_nothing()
    {
        using var timeline = new Timeline(60_000, SpyElement.Record(1000, 5000), SpyElement.Record(10_000, 20_000), SpyElement.Record());
        var (gated, later, untimed) = (timeline[0], timeline[1], timeline[2]);
        gated.allowed = false;
        timeline.Start(2000);
        // Untimed elements show at the show start without being asked.
        Assert.Equal((true, 0), (untimed.showed, untimed.allowedCalls));
        Assert.False(gated.showed);

        // Paused: the clock stands still and nothing changes, so nothing is asked.
        int gatedCalls = gated.allowedCalls, laterCalls = later.allowedCalls;
        timeline.Host.Step(5);
        Assert.Equal((gatedCalls, laterCalls), (gated.allowedCalls, later.allowedCalls));

        // The condition became true: a logic change shows the element inside its window without a crossing.
        gated.allowed = true;
        AppLogicCenter.AddKey("door", "0", false);
        AppLogicCenter.SetValue("door", "=", "1");
        Assert.True(timeline.Processor.isForceRefreshing);
        timeline.Host.Step();
        Assert.True(gated.showed);

        // A second request while the refresh runs does not lengthen it (about 12 frames from the first).
        timeline.Host.Step(5);
        timeline.Processor.RequestForceRefresh();
        timeline.Host.Step(7);
        Assert.False(timeline.Processor.isForceRefreshing);
    }

    [Fact]
    public void A_clock_with_an_error_freezes_the_shown_states()
    {
        using var timeline = new Timeline(60_000, SpyElement.Record(1000, 5000));
        timeline.Start(2000);
        Assert.True(timeline[0].showed);
        timeline.Clock.SetError("decoder lost");
        timeline.At(9000);
        timeline.Host.Step(3);
        Assert.True(timeline[0].showed);
    }

    [Fact]
    public void The_still_processor_evaluates_once_in_the_frame_after_any_number_of_logic_changes()
    {
        using var app = new AppWorld();
        var manager = new SceneObject("SceneMediaInteractive").AddComponent<MIManager>();
        manager.preDefinedElementsObject = new MIDefineObject().Add(SpyElement.Type, SpyElement.CreateTemplate());
        manager.CreateProcessor(MIProcessorType.still, null);
        manager.SetMIData([SpyElement.Record(), SpyElement.Record()]);
        manager.CreateMIElements();
        var elements = manager.managerProcessor!.GeneratedElements.Cast<SpyElement>().ToList();
        elements[1].allowed = false;
        manager.StartShowMediaInteraction();
        Assert.Equal((true, false), (elements[0].showed, elements[1].showed));

        AppLogicCenter.AddKey("score", "0", false);
        elements[1].allowed = true;
        for (int i = 0; i < 3; i++) AppLogicCenter.SetValue("score", "+=", "1");
        Assert.False(elements[1].showed);
        app.Host.Step(2);
        Assert.True(elements[1].showed);
        Assert.All(elements, e => Assert.Equal(2, e.allowedCalls));

        // A replaced processor has left the logic event: a change reaches only the new one.
        var old = manager.managerProcessor;
        manager.CreateProcessor(MIProcessorType.still, null);
        AppLogicCenter.SetValue("score", "+=", "1");
        old.UpdateMediaInteraction();
        Assert.All(elements, e => Assert.Equal(2, e.allowedCalls));
    }
}
