/*
 * Checks how the loading status turns a total size in MB and a percentage into texts and a bar,
 * and how an error takes the place of the rolling texts. Build wires a controller to a small set
 * of UI objects, one for each of its lists, and hands those objects back so the tests can read
 * what is shown. Progress set on the controller reaches the rolling text only when a frame runs,
 * so the tests step the host before reading it.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Shell;

namespace Vantage.Player.Tests.Shell;

/// <summary>The prepare scene's status: the loading texts' macros, the progress bar and the error area.</summary>
public sealed class PrepareStatusControllerTests
{
    static (PrepareStatusController status, Text rollingText, RectTransform bar, Text percent, SceneObject rollingArea, SceneObject errorArea, Text error) Build()
    {
        var canvas = UIFactory.CreateCanvas("canvas", RenderMode.ScreenSpaceOverlay);
        var area = UIFactory.CreateUIObject("area", canvas.Transform, new System.Numerics.Vector2(400f, 40f));
        var text = UIFactory.CreateText(area.Transform, "");
        var group = text.SceneObject.AddComponent<CanvasGroup>();
        // The script, its text, its transform and its canvas group all sit on one object, so the
        // text returned by Build is the very one the script writes to.
        var rolling = text.SceneObject.AddComponent(new RollingTextScript { textComponent = text, textTransform = text.RectTransform, textCanvasGroup = group });
        // The bar has no size of its own and is stretched over its parent, so its width is decided
        // by its anchors alone.
        var bar = UIFactory.Stretch(UIFactory.CreateUIObject("bar", canvas.Transform, System.Numerics.Vector2.Zero));
        var percent = UIFactory.CreateText(canvas.Transform, "");
        var errorArea = UIFactory.CreateUIObject("error", canvas.Transform, new System.Numerics.Vector2(400f, 40f));
        var error = UIFactory.CreateText(errorArea.Transform, "");
        var status = new SceneObject("status").AddComponent<PrepareStatusController>();
        // The controller keeps lists because it can drive several copies of the display; one entry
        // in each is enough here.
        status.rollingTextArea.Add(area.SceneObject);
        status.rollingTexts.Add(rolling);
        status.progressIndicator.Add(bar);
        status.progressText.Add(percent);
        status.errorAreaObject.Add(errorArea.SceneObject);
        status.errorText.Add(error);
        return (status, text, bar, percent, area.SceneObject, errorArea.SceneObject, error);
    }

    [Theory]
    [InlineData("[percent]", 0f, 0, "0")]
    [InlineData("[percent]", 120f, 37, "37")]
    [InlineData("[mb]", 0f, 40, "0 MB")]          // the size is not known yet
    [InlineData("[targetmb]", 0f, 0, "... MB")]
    [InlineData("[targetmb]", -1f, 0, "... MB")]
    [InlineData("[targetmb]", 0.4f, 0, "1 MB")]   // at least 1
    [InlineData("[targetmb]", 120.7f, 50, "120 MB")]
    [InlineData("[mb]", 120f, 50, "60 MB")]
    [InlineData("[word]", 10f, 0, "word")]        // any other name shows bare
    public void Macros_show_the_progress_and_the_sizes(string macro, float totalMB, int percent, string shown)
    {
        using var host = new HeadlessHost();
        var (status, _, _, _, _, _, _) = Build();
        // [mb] is the share already loaded: 50% of 120 gives "60 MB". [targetmb] drops the
        // fraction, so 120.7 gives 120, but never goes below 1 for a real size, so 0.4 gives 1.
        // Zero or a negative total means unknown and shows dots.
        status.SetTotalSize(totalMB);
        status.SetProgressPercent(percent);
        Assert.Equal(shown, status.ReplaceText(macro));
    }

    [Fact]
    public void Progress_fills_the_bar_from_the_left_and_the_rolling_texts_follow_it_live()
    {
        using var host = new HeadlessHost();
        var (status, rollingText, bar, percent, rollingArea, _, _) = Build();
        status.SetRollingText([new RollingTextGroupModel(1, "[mb] [word] [targetmb] [percent]%", 5000, 1)]);
        // Past the slide-in: while the text stays, its macros are set every frame.
        host.Step(30);
        Assert.True(rollingArea.ActiveSelf);
        // No size or progress has been set yet, so the loaded part reads 0 and the target reads as
        // unknown.
        Assert.Equal("0 MB word ... MB 0%", rollingText.text);

        status.SetTotalSize(80f);
        status.SetProgressPercent(25);
        // One frame is enough for the staying text to pick up the new values: 25% of 80 MB is 20
        // MB.
        host.Step();
        Assert.Equal("20 MB word 80 MB 25%", rollingText.text);
        // Only the right edge moves, to a quarter of the width; the 1 in Y keeps the bar at full
        // height.
        Assert.Equal(new System.Numerics.Vector2(0.25f, 1f), bar.AnchorMax);
        Assert.Equal("25%", percent.text);

        // Passing null switches the whole text area off, not just the text in it.
        status.SetRollingText(null);
        Assert.False(rollingArea.ActiveSelf);
    }

    [Fact]
    public void An_error_hides_the_rolling_texts_and_stays_once_shown()
    {
        using var host = new HeadlessHost();
        var (status, _, _, _, rollingArea, errorArea, error) = Build();
        // Null before any error changes nothing: the error area stays hidden and the rolling texts
        // stay visible.
        status.SetShowError(null);
        Assert.False(errorArea.ActiveSelf);
        Assert.True(rollingArea.ActiveSelf);

        status.SetShowError("no content");
        Assert.True(errorArea.ActiveSelf && status.errorShowed);
        Assert.False(rollingArea.ActiveSelf);
        Assert.Equal("no content", error.text);

        // After the first error, neither null nor a new message has any effect, so the user keeps
        // seeing the first cause and not a follow-up failure.
        status.SetShowError(null);
        status.SetShowError("another");
        Assert.True(errorArea.ActiveSelf);
        Assert.Equal("no content", error.text);
    }
}
