/*
 * Runs the service's start routine beside a polling routine on a headless host, stepping frames by
 * hand, and checks that the first ends after one step while the second never sees a recogniser.
 */
using System.Collections;
using Vantage.Engine;
using Vantage.Player.Tests.Foundation;
using Vantage.VR;

namespace Vantage.Player.Tests.VR;

/// <summary>The inert speech facade: no recogniser is ever ready, its start routine lasts one frame.</summary>
public sealed class SpeechRecognitionServiceTests
{
    [Fact]
    public void The_start_routine_ends_after_exactly_one_frame_and_polling_never_sees_a_recogniser()
    {
        using var host = new HeadlessHost();
        var owner = RoutineHost.Create();
        SpeechRecognitionService.AddKeywordEvent("yes", _ => Assert.Fail("no keyword ever arrives"));
        var routine = owner.StartRoutine(SpeechRecognitionService.InstantiateVoiceRecognition("en-US"));
        int polls = 0;
        owner.StartRoutine(Poll());

        Assert.True(routine.IsRunning);
        host.Step();
        Assert.False(routine.IsRunning);
        host.Step(10);
        Assert.Equal(11, polls);
        SpeechRecognitionService.RemoveKeywordEvent("never added", _ => { });

        IEnumerator Poll()
        {
            while (!SpeechRecognitionService.VoiceRecogInited())
            {
                // The count is the proof: a recogniser reported ready on an earlier pass would end
                // the loop below eleven, and the break keeps the loop finite.
                polls++;
                if (polls > 10) yield break;
                yield return null;
            }
        }
    }
}
