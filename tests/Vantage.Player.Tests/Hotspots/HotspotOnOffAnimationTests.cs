/*
 * Checks the canvas on/off animation, which scales an icon and a content box against each other
 * and fades the box through its canvas group. The constructor builds the icon and box that each
 * case hands to a new probe; the case then checks the reset at start, single values and a full
 * switch to on.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Hotspots;

namespace Vantage.Player.Tests.Hotspots;

public sealed class HotspotOnOffAnimationTests : IDisposable
{
    /// <summary>
    /// Initialised before the constructor body, so the host exists before any UI object is created.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly RectTransform icon, box;
    readonly CanvasGroup boxGroup;

    public HotspotOnOffAnimationTests()
    {
        var canvas = UIFactory.CreateCanvas("canvas", RenderMode.ScreenSpaceOverlay);
        icon = UIFactory.CreateUIObject("icon", canvas.Transform, new Vector2(60, 60));
        box = UIFactory.CreateUIObject("box", canvas.Transform, new Vector2(200, 100));
        // The group is on the box before either case creates its probe, so both ways of handing
        // over the box can find it.
        boxGroup = box.SceneObject.AddComponent<CanvasGroup>();
    }

    public void Dispose() => host.Dispose();

    sealed class Probe : HotspotOnOffAnimation
    {
        public void Apply(float v) => UpdateValue(v);
    }

    [Theory]
    [InlineData(true)]  // the box given before creation: its group is found then
    [InlineData(false)] // the box handed over after creation, as the library does
    public void The_value_scales_the_box_up_the_icon_down_and_fades_the_box(bool boxAtCreation)
    {
        // The initialiser sets the transforms before AddComponent receives the probe, so in the
        // first case the box is already known at creation.
        var anim = new SceneObject("switch").AddComponent(new Probe { iconTransform = icon, contentboxTransform = boxAtCreation ? box : null });
        if (!boxAtCreation) anim.SetContentBox(box);
        host.Step();

        // The first start resets to off without animation.
        Assert.Equal((Vector3.Zero, Vector3.One, 0f), (box.Transform.LocalScale, icon.Transform.LocalScale, boxGroup.Alpha));
        Assert.False(anim.isOn || anim.isDoingAnim);

        // Value v gives box scale and alpha v and icon scale 1 - v: 0.25 leaves the icon at 0.75.
        // Ending on 0 puts the look back to off before the switch below.
        foreach (float v in new[] { 0.25f, 0.8f, 0f })
        {
            anim.Apply(v);
            Assert.Equal((new Vector3(v), new Vector3(1 - v), v), (box.Transform.LocalScale, icon.Transform.LocalScale, boxGroup.Alpha));
        }

        anim.Switch(true);
        Assert.True(host.StepUntil(() => !anim.isDoingAnim, 300));
        Assert.Equal((Vector3.One, Vector3.Zero, 1f), (box.Transform.LocalScale, icon.Transform.LocalScale, boxGroup.Alpha));
    }
}
