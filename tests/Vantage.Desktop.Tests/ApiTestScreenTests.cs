/*
 * Runs the content API test screen in a real window and compares what is drawn with what the texts
 * and their layouts say. RunAsync starts the desktop host on its own thread, and the test side
 * waits for a few frames before xdotool types the address and clicks start. The draw callback
 * watches for the script to finish, then takes the screenshot and the texts in that same frame and
 * leaves the host by throwing OutcomeShown. After the thread has been joined, the tests compare
 * the texts and AssertLines looks for ink line by line. Running them needs a display and xdotool.
 */
using System.Diagnostics;
using Raylib_cs;
using Vantage.App;
using Vantage.ContentServer;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.Desktop;
using Vantage.Engine.UI;
using Vantage.Shell;

namespace Vantage.Desktop.Tests;

/// <summary>
/// The content API test screen (vantage --api-test) in a real window: an address typed into its
/// field and its start button clicked with xdotool, and a screenshot of the frame that first
/// shows the outcome.
/// </summary>
public class ApiTestScreenTests
{
    /// <summary>
    /// Used both for the window and for working out where to click and which pixels to read, so the
    /// two stay in step.
    /// </summary>
    const int Width = 1280, Height = 720;
    const float Line = ApiTestScene.OutputTextSize;

    // Only a guard against a window that never shows an outcome: the host stops by itself after these frames.
    const int GuardFrames = 3600;
    /// <summary>
    /// Limits each wait in real time, for the window thread as well as for xdotool.
    /// </summary>
    static readonly TimeSpan HangLimit = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Short enough for the screen to show in full. The hotspot targets media 1 while the list
    /// holds just media 10, and the expected result is still "looks good".
    /// </summary>
    const string SmallRoot = """
        {
          "success": true,
          "settings": {"gazeTime": 2000, "startScene": 1},
          "scenes": [
            {"sceneId": 1, "title": "One", "contentMedia": 10, "meta": {}, "controls": [],
             "hotspots": [{"type": "mediaLink", "attributes": {"targetMediaId": 1}, "marker": {"trigger": "instant"}}]}
          ],
          "media": [
            {"mediaId": 10, "name": "pano", "mime": "image/jpeg", "vrType": "360",
             "urls": {"raw": "http://127.0.0.1:9/raw.jpg", "HD": "http://127.0.0.1:9/hd.jpg", "fullHD": "http://127.0.0.1:9/fhd.jpg", "4k": "http://127.0.0.1:9/4k.jpg"}}
          ]
        }
        """;

    /// <summary>What the screen showed when the outcome first appeared: the picture and the two texts with their layouts.</summary>
    sealed record Outcome(Screenshot Shot, string Reply, (TextLayoutResult, float) ReplyLayout, string Result, (TextLayoutResult, float) ResultLayout);

    /// <summary>
    /// Not an error: throwing it from the draw callback is how the run leaves the host once the
    /// outcome has been captured.
    /// </summary>
    sealed class OutcomeShown : Exception;

    [Fact]
    public async Task The_option_opens_the_screen_instead_of_the_panorama()
    {
        using var folder = new TempFolder();

        var shot = await AppRun.ScreenshotAsync(folder, "--api-test");

        // The vertical middle of the row with the address field and button. The button is sampled
        // 10 pixels inside its left edge.
        int row = (int)(ApiTestScene.RowTop + ApiTestScene.RowHeight / 2f);
        foreach (var (x, y, colour, what) in new[]
                 {
                     (Width / 2, Height - 20, ApiTestScene.BackgroundColor, "background"),
                     ((int)(Width - ApiTestScene.Margin - ApiTestScene.ButtonWidth + 10), row, ApiTestScene.StartButtonColor, "start button"),
                     (Width / 4, Height / 2, ApiTestScene.OutputBackgroundColor, "reply view"),
                 })
        {
            var c = shot[x, y];
            var (r, g, b, _) = colour.ToBytes();
            // The differences of the three channels are added up, so 30 is the allowance for the
            // whole colour, not per channel.
            Assert.True(Math.Abs(c.R - r) + Math.Abs(c.G - g) + Math.Abs(c.B - b) <= 30, $"the {what} at ({x}, {y}) is ({c.R}, {c.G}, {c.B}), expected about ({r}, {g}, {b})");
        }
    }

    [Fact]
    public async Task A_small_root_shows_its_raw_reply_and_looks_good()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.Combine("root.json"), SmallRoot);
        await using var server = await LocalContentServer.StartAsync(new ContentServerOptions { ProjectFolder = folder.Path });
        string address = server.BaseAddress + LocalContentServer.PathRoot;
        using var http = new HttpClient();
        // The expected text is fetched from the server rather than taken from SmallRoot, so it is
        // what the screen itself receives. It is trimmed because the screen's text is compared
        // without outer white space.
        string served = (await http.GetStringAsync(address)).Trim();

        var outcome = await RunAsync(folder, address);

        Assert.Equal(served, outcome.Reply);
        Assert.Equal("looks good, no error\r\n", outcome.Result);
        // Guards against a reply squeezed onto a few lines, which the text comparison alone would
        // not notice.
        Assert.True(outcome.ReplyLayout.Item1.LineCount > 3, "the reply is not shown on lines of its own");
        AssertLines(outcome.Shot, ReplyLeft, outcome.ReplyLayout, "reply");
        AssertLines(outcome.Shot, ResultLeft, outcome.ResultLayout, "result");
    }

    [Fact]
    public async Task The_demo_root_is_too_long_to_show()
    {
        using var folder = new TempFolder();
        await using var server = await LocalContentServer.StartAsync(new ContentServerOptions { ProjectFolder = DemoProject.FindFolder(AppContext.BaseDirectory)! });

        var outcome = await RunAsync(folder, server.BaseAddress + LocalContentServer.PathRoot);

        // The length limits the display alone: the reply is still read in full, as the good result
        // below shows.
        Assert.Equal("response is too long to show here.", outcome.Reply);
        Assert.Equal("looks good, no error\r\n", outcome.Result);
        AssertLines(outcome.Shot, ReplyLeft, outcome.ReplyLayout, "reply");
        AssertLines(outcome.Shot, ResultLeft, outcome.ResultLayout, "result");
    }

    const int ReplyLeft = (int)ApiTestScene.Margin + ApiTestScene.OutputPaddingX;
    /// <summary>
    /// The result box starts half a margin right of the window's middle, and the text is inset by
    /// the padding.
    /// </summary>
    const int ResultLeft = Width / 2 + (int)(ApiTestScene.Margin / 2f) + ApiTestScene.OutputPaddingX;

    /// <summary>
    /// A box takes half the window less a full margin on the outside and half a margin at the
    /// middle, which makes 1.5. The padding comes off both sides.
    /// </summary>
    const int TextWidth = Width / 2 - (int)(ApiTestScene.Margin * 1.5f) - 2 * ApiTestScene.OutputPaddingX;
    /// <summary>
    /// The cast drops a partly visible line at the bottom, so that cut-off text is not measured.
    /// </summary>
    const int VisibleLines = (int)((Height - ApiTestScene.BottomMargin - ApiTestScene.OutputTop - ApiTestScene.OutputPaddingY) / Line);

    // Each visible laid-out line is inked on the screen where and as wide as its layout says (dark text on the white output), and below the last one nothing is.
    static void AssertLines(Screenshot shot, int left, (TextLayoutResult layout, float boxLeft) text, string what)
    {
        var (layout, boxLeft) = text;
        int top = (int)(ApiTestScene.OutputTop + ApiTestScene.OutputPaddingY);
        // Goes one past the line count on purpose, to check that the row under the last line is
        // blank, as long as that row is still visible.
        for (int line = 0; line <= Math.Min(layout.LineCount, VisibleLines - 1); line++)
        {
            int y0 = top + (int)(line * Line), y1 = y0 + (int)Line - 1;
            // These starting values mean no ink: last stays -1 unless a dark pixel is found.
            int first = int.MaxValue, last = -1;
            for (int y = y0; y <= y1; y++)
                for (int x = left - 4; x < left + TextWidth + 4; x++)
                    if (shot[x, y].R < 140) (first, last) = (Math.Min(first, x), Math.Max(last, x));
            // A line without glyphs, such as an empty one or the row after the last, must have no
            // ink.
            var glyphs = layout.Glyphs.Where(g => g.Line == line).ToArray();
            if (glyphs.Length == 0)
            {
                Assert.True(last < 0, $"line {line} of the {what} should be blank but has ink up to x={last}");
                continue;
            }
            // Quads are in the text rectangle's units, so boxLeft is taken off before the screen
            // position is added. With left 40, boxLeft -300 and a glyph at -298, the ink should
            // start at 42.
            float start = left + glyphs.Min(g => g.Quad.xMin) - boxLeft, end = left + glyphs.Max(g => g.Quad.xMax) - boxLeft;
            Assert.True(last >= 0, $"line {line} of the {what} is not drawn");
            // last is the final inked pixel, while end is the edge after it, hence last + 1. Two
            // pixels are allowed on either side for rounding and soft glyph edges.
            Assert.True(Math.Abs(first - start) <= 2 && Math.Abs(last + 1 - end) <= 2, $"line {line} of the {what} is inked from x={first} to {last + 1}, laid out from {start:0} to {end:0}");
        }
    }

    /// <summary>Opens the app's API test scene in a window on a thread of its own, types the address, clicks start and waits for the outcome.</summary>
    static async Task<Outcome> RunAsync(TempFolder folder, string address)
    {
        PlayerReset.ResetAll();
        string png = folder.Combine("api-test.png");
        // The host's own screenshot goes to a separate file, so it cannot be mistaken for the
        // picture of the outcome.
        var options = new DesktopHostOptions
        {
            DataFolder = folder.Combine("data"),
            ResourcesFolder = Path.Combine(AppContext.BaseDirectory, "assets"),
            Width = Width,
            Height = Height,
            ScreenshotPath = folder.Combine("guard.png"),
            ScreenshotFrames = GuardFrames,
        };
        // Null means that the folder was prepared; anything else fails the test before a window
        // opens.
        Assert.Null(DataFolder.Prepare(options.DataFolder));
        // Both signals are set on the window thread. Without this option the waiting code could
        // continue on that thread, stalling the frames or, after closing, making the thread join
        // itself.
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var closed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // Written on the window thread and read after Join, which is why failure and seen need no
        // lock.
        Exception? failure = null;
        (string reply, (TextLayoutResult, float) replyLayout, string result, (TextLayoutResult, float) resultLayout)? seen = null;
        int frames = 0;

        void Draw(World world)
        {
            // Input waits for the fifth frame, so the screen has been drawn a few times before
            // xdotool clicks on it.
            if (++frames == 5) ready.TrySetResult();
            var script = world.ActiveScene.Roots.Select(r => r.GetComponent<ApiV5TestScript>()).FirstOrDefault(s => s is not null);
            // The pattern also covers null, for frames in which no root carries the script yet.
            if (script is not { finished: true }) return;
            // The canvas laid out and drew this frame with the outcome already in it.
            WriteScreenshot(png);
            seen = (script.apiResponseOutput!.text, LayoutOf(script.apiResponseOutput), script.apiDeserializeOutput!.text, LayoutOf(script.apiDeserializeOutput));
            // Comes last, after the picture and texts are stored, because nothing after it in this
            // frame runs.
            throw new OutcomeShown();
        }

        static void StartScreen(World world)
        {
            // Registered first, since the scene is then loaded by name.
            ApiTestScene.Register(world, new PlayerStartOptions());
            world.LoadScene(ApiTestScene.SceneName);
        }

        var thread = new Thread(() =>
        {
            // An exception escaping a plain thread would end the whole test process, so it is kept
            // and rethrown by the test. The finally signals closed on every way out, so a window
            // that fails early does not leave the test waiting for the limit.
            try { new DesktopHost(options).Run(StartScreen, Draw); }
            catch (OutcomeShown) { }
            catch (Exception e) { failure = e; }
            finally { closed.TrySetResult(); }
        });
        thread.Start();
        try
        {
            // Whichever comes first: if the window closes before its fifth frame there is nothing
            // to type into, and the failure is reported below.
            await Task.WhenAny(ready.Task, closed.Task).WaitAsync(HangLimit);
            if (ready.Task.IsCompleted) await TypeAndStartAsync(address);
            await closed.Task.WaitAsync(HangLimit);
        }
        finally
        {
            // Runs even when a wait has timed out. The reset follows the join so that it does not
            // happen under a window that is still running.
            thread.Join();
            PlayerReset.ResetAll();
        }
        // Checked before the missing outcome, so the real cause is reported. With no failure and
        // nothing seen, the host stopped at its frame limit.
        if (failure is not null) throw new InvalidOperationException("the window run failed", failure);
        Assert.True(seen is not null, "the screen never showed an outcome");
        var (reply, replyLayout, result, resultLayout) = seen.Value;
        return new Outcome(Screenshot.Load(png), reply, replyLayout, result, resultLayout);
    }

    // Presses are held for 150 ms so that two frames see them.
    static async Task TypeAndStartAsync(string address)
    {
        string row = $"{(int)(ApiTestScene.RowTop + ApiTestScene.RowHeight / 2f)}";
        // The field runs from one margin to one margin short of the button, and half the sum of
        // those two edges is its centre. The first run clicks there and presses ctrl+a, so the
        // typed address replaces what the field holds.
        string fieldX = $"{(int)((ApiTestScene.Margin + Width - 2f * ApiTestScene.Margin - ApiTestScene.ButtonWidth) / 2f)}";
        string startX = $"{(int)(Width - ApiTestScene.Margin - ApiTestScene.ButtonWidth / 2f)}";
        // Waits for a visible window with exactly this title and gives it the focus, so that key
        // presses reach it. In xdotool, %1 stands for the window that the search found.
        string[] window = ["search", "--sync", "--onlyvisible", "--name", "^Vantage$", "windowfocus", "--sync", "%1"];
        // Typing takes the rest of its command line, so the click on start is a second run.
        await XdotoolAsync([.. window, "mousemove", "--window", "%1", fieldX, row, "mousedown", "1", "sleep", "0.15", "mouseup", "1",
            "keydown", "ctrl+a", "sleep", "0.15", "keyup", "ctrl+a", "type", "--delay", "20", address]);
        await XdotoolAsync([.. window, "mousemove", "--window", "%1", startX, row, "mousedown", "1", "sleep", "0.15", "mouseup", "1"]);
    }

    static async Task XdotoolAsync(string[] arguments)
    {
        // Arguments go in as a list without a shell, so the address and the title pattern need no
        // quoting.
        var xdotool = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (string a in arguments) xdotool.ArgumentList.Add(a);
        using var tool = Process.Start(xdotool) ?? throw new InvalidOperationException("xdotool did not start");
        await tool.WaitForExitAsync().WaitAsync(HangLimit);
        // Standard error goes into the message, since an exit code alone would not say which step
        // failed.
        Assert.True(tool.ExitCode == 0, $"xdotool failed: {await tool.StandardError.ReadToEndAsync()}");
    }

    // The glyphs as laid out in the text's rectangle, and where that rectangle's left edge is in the same units.
    static (TextLayoutResult, float) LayoutOf(Text text) => (text.Layout!, text.RectTransform.Rect.xMin);

    static void WriteScreenshot(string path)
    {
        // Sends the drawing still waiting in the batch to the screen; without it the picture could
        // lack the last things drawn in this frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try { Assert.True(Raylib.ExportImage(image, path), $"the screenshot could not be written to {path}"); }
        finally { Raylib.UnloadImage(image); }
    }
}
