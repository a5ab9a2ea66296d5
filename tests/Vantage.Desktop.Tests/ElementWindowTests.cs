using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.Tests;
using Vantage.Media;
using Visit = Vantage.Desktop.Tests.MediaSceneWindow.Visit;

namespace Vantage.Desktop.Tests;

/// <summary>The scene's elements in the real window, over a served fixture project of still pictures.</summary>
public class ElementWindowTests
{
    static readonly Color32 Grey = new(90, 90, 90, 255);

    [Fact]
    public void With_the_hub_s_watermark_on_the_twelve_watermarks_show_in_an_image_scene_and_one_is_seen_ahead()
    {
        var plain = PngWriter.Rgba(256, 128, (_, _) => Grey);
        using var fixture = new MediaSceneWindow(new MediaSceneWindow.Scene(1, "plain-1.png", plain, "image/png", "360"),
            new MediaSceneWindow.Scene(2, "plain-2.png", plain, "image/png", "360"));
        int shownInSecond = -1;

        // Turned 45° right, the watermark at longitude 45 on the horizon lies ahead.
        var shots = fixture.Run(vr: false, [new Visit(1, 45), new Visit(2)], (world, id) =>
        {
            var hub = DataContainer.instance.hubSetting!;
            if (id == 1) hub.showWatermark = true;
            else shownInSecond = MIManager.instance!.managerProcessor!.GeneratedElements.Count(e => e is WatermarkSprite { showed: true, SceneObject.ActiveInHierarchy: true });
        });

        Assert.Equal(12, shownInSecond);
        int without = shots[0].BrightnessAt(0, 0), with = shots[1].BrightnessAt(0, 0);
        Assert.True(with > without + 60, $"ahead: {with} with the watermark, {without} without");
    }
}
