/*
 * Drives the mesh on/off animation first by setting its value directly, then through Switch on a
 * stepped clock. A value of 0 means off, with the marker at full size, and 1 means on, with the
 * content at full size. The steps build on each other: the last check relies on the active states
 * left by the finished switch to on.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Hotspots;

namespace Vantage.Player.Tests.Hotspots;

public sealed class HotspotMeshOnOffAnimationTests
{
    /// <summary>
    /// Gives the test a direct way to UpdateValue, so in-between values can be checked without
    /// running the clock.
    /// </summary>
    sealed class Probe : HotspotMeshOnOffAnimation
    {
        public void Apply(float v) => UpdateValue(v);
    }

    [Fact]
    public void The_value_shrinks_and_moves_back_the_marker_grows_the_content_and_keeps_look_at_parts_facing_away_from_the_user()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("element");
        var (marker, content, panel) = (new SceneObject("marker", root.Transform), new SceneObject("content", root.Transform), new SceneObject("panel", root.Transform));
        panel.Transform.Position = new Vector3(3, 0, 0);
        var anim = root.AddComponent<Probe>();
        anim.AddMarkerTransform(marker.Transform);
        // Adding the same marker again must not change the outcome: the values below are those of
        // a single entry.
        anim.AddMarkerTransform(marker.Transform);
        anim.AddContentTransform(content.Transform);
        anim.AddLookAtUserTransform(panel.Transform);

        // At 0.25 the marker's scale is 1 - 0.25 = 0.75 and its Z is 0.1 * 0.25 = 0.025; the
        // content mirrors this with scale 0.25 and Z 0.1 * 0.75 = 0.075.
        anim.Apply(0.25f);
        Assert.Equal((new Vector3(0.75f), 0.025f), (marker.Transform.LocalScale, marker.Transform.LocalPosition.Z));
        Assert.Equal((new Vector3(0.25f), 0.075f), (content.Transform.LocalScale, content.Transform.LocalPosition.Z));
        // Without a rig the user is at the origin: the panel's forward axis points from there to it.
        Assert.True(Vector3.Distance(Vector3.UnitX, panel.Transform.Forward) < 1e-4f);
        anim.Apply(1.5f); // clamped
        Assert.Equal((Vector3.Zero, Vector3.One), (marker.Transform.LocalScale, content.Transform.LocalScale));

        anim.Switch(false, immediate: true);
        Assert.Equal((true, false), (marker.ActiveSelf, content.ActiveSelf));
        anim.Switch(true);
        host.Step();
        // Both sides show while the value moves; the status and the sides change only at the end.
        Assert.Equal((true, true, false), (marker.ActiveSelf, content.ActiveSelf, anim.isOn));
        Assert.True(host.StepUntil(() => !anim.isDoingAnim, 200));
        Assert.Equal((false, true, true), (marker.ActiveSelf, content.ActiveSelf, anim.isOn));

        anim.ClearTransforms();
        // With the lists emptied, switching off reaches neither object, so the marker stays
        // inactive and the content active, the reverse of what off gave above.
        anim.Switch(false, immediate: true);
        Assert.Equal((false, true), (marker.ActiveSelf, content.ActiveSelf));
    }
}
