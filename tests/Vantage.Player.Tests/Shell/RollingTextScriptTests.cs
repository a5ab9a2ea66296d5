/*
 * Runs a RollingTextScript on one text element in a headless world and watches it frame by frame.
 * The constructor wires the script to the text, its transform and its canvas group. The tests pass
 * lists to SetTextList, step the host, and judge the order, timing, slide and macro replacement by
 * what the element shows. Shown records the text changes for the tests that check order and time.
 */
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Player.Tests.Foundation;
using Vantage.Shell;

namespace Vantage.Player.Tests.Shell;

public sealed class RollingTextScriptTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Text text;
    readonly CanvasGroup group;
    readonly RollingTextScript rolling;
    readonly LogCapture logs = new();

    public RollingTextScriptTests()
    {
        var canvas = UIFactory.CreateCanvas("canvas", RenderMode.ScreenSpaceOverlay);
        text = UIFactory.CreateText(canvas.Transform, "placeholder");
        // A height unlike the usual 0.5, so that the slide test notices if the script overwrites Y
        // while moving X.
        text.RectTransform.Pivot = new Vector2(0.5f, 0.3f);
        group = text.SceneObject.AddComponent<CanvasGroup>();
        rolling = new SceneObject("rolling").AddComponent(new RollingTextScript { textComponent = text, textTransform = text.RectTransform, textCanvasGroup = group });
    }

    public void Dispose()
    {
        logs.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Takes the successor before the stay time, unlike the model's constructor, so that the
    /// default stay can be left out.
    /// </summary>
    static RollingTextGroupModel T(int id, string content, int next, int ms = RollingTextGroupModel.TIME_DEFAULT_TEXT_STAY) => new(id, content, ms, next);

    /// <summary>Steps for the given seconds and gives each text as it first appears, with the time it did.</summary>
    List<(string text, double at)> Shown(float seconds)
    {
        var shown = new List<(string, double)>();
        // The text already showing is not reported, and neither is a text that follows itself,
        // since only changes count.
        string last = text.text;
        // 60 frames make one second, so 17 seconds are 1020 steps.
        for (int i = 0; i < seconds * 60; i++)
        {
            host.Step();
            if (text.text != last) shown.Add((last = text.text, host.World.Time.TimeSinceStart));
        }
        return shown;
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3 }, new[] { 2, 3, 1 }, "one two three one", 0)]
    [InlineData(new[] { 3, 1, 2 }, new[] { 1, 2, 3 }, "one two three one", 0)] // given out of order: rolls from the smallest id
    [InlineData(new[] { 1, 2 }, new[] { 2, 9 }, "one two one", 1)]            // a missing successor: back to the smallest id
    [InlineData(new[] { 1, 1, 2 }, new[] { 2, 2, 1 }, "one two one", 0)]      // a second id 1 is skipped
    public void Texts_follow_their_successors_and_stay_their_time(int[] ids, int[] nextIds, string expected, int missingErrors)
    {
        string[] names = ["", "one", "two", "three"];
        // A repeated id gets the text "duplicate": ids 1, 1, 2 become "one", "duplicate", "two",
        // and a duplicate that was not skipped would show up in the result.
        var groups = ids.Select((id, i) => T(id, i > 0 && ids[..i].Contains(id) ? "duplicate" : names[id], nextIds[i])).ToArray();
        Assert.Equal("", text.text); // emptied at creation

        rolling.SetTextList(groups, null);
        // With gaps of 5.0 to 5.5 seconds the fourth text appears after 16.5 seconds at the
        // latest. A longer run would reach the missing id 9 again and log a second error.
        var shown = Shown(17);

        // Compares only as many texts as are expected, because "one two one" is followed by
        // another "two" within the 17 seconds.
        Assert.Equal(expected, string.Join(' ', shown.Select(s => s.text).Take(expected.Split(' ').Length)));
        for (int i = 1; i < shown.Count; i++)
        {
            double gap = shown[i].at - shown[i - 1].at;
            Assert.InRange(gap, 5.0, 5.5); // the stay plus a few frames of sliding
        }
        Assert.Equal(missingErrors, logs.Count(LogLevel.Error, "RollingTextScript.GetNextText(), id not exist! currentId=9"));
    }

    [Fact]
    public void The_slide_in_ends_at_exactly_the_middle_and_full_opacity_and_leaves_the_pivot_height()
    {
        rolling.SetTextList([T(1, "one", 1)], null);
        var pivots = new List<float>();
        // One second covers the whole slide-in but ends well before the 5 second stay, so no
        // slide-out gets into the list.
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            pivots.Add(text.RectTransform.Pivot.X);
        }

        // The text waits at 0.5, jumps to 1 and slides back down to 0.5, hence the skipped leading
        // values and the descending order below.
        Assert.Equal(1f, pivots.First(p => p != 0.5f));
        var sliding = pivots.SkipWhile(p => p == 0.5f).ToList();
        Assert.Equal(sliding.OrderDescending(), sliding);
        Assert.Equal(new Vector2(0.5f, 0.3f), text.RectTransform.Pivot);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void A_later_list_goes_on_in_the_same_routine_from_its_smallest_id()
    {
        rolling.SetTextList([T(1, "one", 1)], null);
        var routine = rolling.runningCoroutine;
        host.Step(30);

        // Given out of order on purpose: 5 is the smallest id, so "five" must come first although
        // "seven" leads the list.
        rolling.SetTextList([T(7, "seven", 5), T(5, "five", 7)], null);
        var shown = Shown(12);

        Assert.Same(routine, rolling.runningCoroutine);
        // Twelve seconds show "five", "seven" and "five" again; Distinct removes the repeat.
        Assert.Equal(["five", "seven"], shown.Select(s => s.text).Distinct().Take(2));
        Assert.DoesNotContain(shown, s => s.text == "one");
    }

    [Fact]
    public void A_macro_text_is_set_again_every_frame_while_it_stays()
    {
        int percent = 3;
        // The function gets the macro with its brackets and reads the captured variable at each
        // call, so changing percent later reaches the text without a new list.
        rolling.SetTextList([T(1, "Loading [percent]% of [percent]", 1)], macro => macro == "[percent]" ? percent.ToString() : macro);
        host.Step(30);
        Assert.Equal("Loading 3% of 3", text.text);

        percent = 42;
        host.Step();
        Assert.Equal("Loading 42% of 42", text.text);
    }

    [Theory]
    [InlineData("[percent]%", true, "[percent]")]
    [InlineData("[mb] of [targetmb]", true, "[mb] [targetmb]")]
    [InlineData("no macro [] here", false, "")]
    [InlineData(null, false, "")]
    public void Macros_are_names_in_square_brackets(string? content, bool hasMacro, string macros)
    {
        Assert.Equal(hasMacro, RollingTextScript.HasMacro(content));
        // A null text is checked with HasMacro only; GetMacro is not called for it.
        if (content is not null) Assert.Equal(macros, string.Join(' ', RollingTextScript.GetMacro(content)));
    }
}
