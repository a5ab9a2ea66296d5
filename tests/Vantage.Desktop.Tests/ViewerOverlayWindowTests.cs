using Vantage.Engine.UI;
using Vantage.Engine;
using Vantage.Shell;
using Vantage.VR;

namespace Vantage.Desktop.Tests;

/// <summary>The phone viewer's overlay in the real window at 1280 x 720: labels readable, the viewer's name only in the VR view.</summary>
public class ViewerOverlayWindowTests
{
    const int MinimumTextHeight = 16;

    // The overlay's boxes on a 1280 x 720 window (left, top, width, height), from its layout.
    static readonly (int, int, int, int) VRButton = (1140, 656, 140, 64), ContinueButton = (540, 328, 200, 64), ProfileBox = (0, 640, 200, 80);

    /// <summary>Clicks the overlay's buttons, one a frame from the third frame on.</summary>
    sealed class ClickButtons : Component
    {
        public Func<QuorvexCardboardUIOverlayBehaviour, Button?>[] buttons = [];

        protected override void OnFrame()
        {
            long step = Time.FrameCount - 3;
            if (step < 0 || step >= buttons.Length || World.FindComponent<QuorvexCardboardUIOverlayBehaviour>() is not { } overlay) return;
            buttons[step](overlay)!.OnClick.Invoke();
        }
    }

    static Screenshot InVRView(TempFolder folder, params Func<QuorvexCardboardUIOverlayBehaviour, Button?>[] buttons) =>
        WindowRun.Screenshot(folder, world =>
        {
            ShellScenes.BuildSplash(world, new PlayerStartOptions(startInVRView: true));
            new SceneObject(world, "clicks").AddComponent<ClickButtons>().buttons = buttons;
        }, frames: 12);

    [Fact]
    public async Task The_VR_button_and_the_Continue_button_carry_one_line_at_least_16_pixels_high()
    {
        using var folder = new TempFolder();
        var flat = await AppRun.ScreenshotAsync(folder);
        using var vrFolder = new TempFolder();
        var vr = await AppRun.ScreenshotAsync(vrFolder, "--vr");

        var label = Assert.Single(TextInk.LineHeights(flat, VRButton, TextInk.Dark));
        Assert.True(label >= MinimumTextHeight, $"the VR button's label is {label} pixels high");
        var continueLabel = Assert.Single(TextInk.LineHeights(vr, ContinueButton, TextInk.Dark));
        Assert.True(continueLabel >= MinimumTextHeight, $"the Continue button's label is {continueLabel} pixels high");
    }

    [Fact]
    public void After_a_scan_the_VR_view_names_the_viewer_in_readable_lines_and_after_Close_the_flat_view_does_not()
    {
        using var folder = new TempFolder();
        var scanned = InVRView(folder, o => o.scanQRButton, o => o.continueButton);
        using var closedFolder = new TempFolder();
        var closed = InVRView(closedFolder, o => o.scanQRButton, o => o.continueButton, o => o.closeButton);

        var lines = TextInk.LineHeights(scanned, ProfileBox, TextInk.Light);
        Assert.True(lines.Count == 2 && lines.All(h => h >= MinimumTextHeight), $"the viewer's name shows as lines of {string.Join(", ", lines)} pixels");
        // The flat view shows the picture there, not the dark box behind the name.
        Assert.True(MedianBrightness(closed, ProfileBox) > 2 * MedianBrightness(scanned, ProfileBox),
            $"the flat view after Close still darkens the corner ({MedianBrightness(closed, ProfileBox)} against {MedianBrightness(scanned, ProfileBox)})");
        // Closed: the flat view with its VR button.
        Assert.Single(TextInk.LineHeights(closed, VRButton, TextInk.Dark));
    }

    static int MedianBrightness(Screenshot shot, (int x, int y, int width, int height) box)
    {
        var sums = new List<int>();
        for (int y = box.y; y < box.y + box.height; y++)
            for (int x = box.x; x < box.x + box.width; x++)
                sums.Add(shot[x, y].R + shot[x, y].G + shot[x, y].B);
        sums.Sort();
        return sums[sums.Count / 2];
    }
}
