/*
 * Covers three small scene behaviours on a headless app world: an element that tilts towards the
 * pointer, a label that turns with the user's position, and a watermark sprite drawn before other
 * transparent geometry. The first two are animated or checked over time, so the tests change an
 * input, step some frames and compare rotations by angle. The watermark test builds its element
 * from a record and a type table, then inspects the draw calls of one rendered pass.
 */
using System.Numerics;
using Vantage.Engine;
using Vantage.Media;
using Vantage.Player.Tests.Data;
using Vantage.Player.Tests.VR;

namespace Vantage.Player.Tests.Media;

public sealed class TiltAndWatermarkTests : IDisposable
{
    readonly AppWorld app = new();

    public void Dispose() => app.Dispose();

    /// <summary>
    /// The rows follow 25 degrees per unit: x turns the yaw the opposite way, y the pitch. So x =
    /// 0.2 gives -5, x = 0.6 is held at 0.4 and gives -10, and x = -0.1 with y = 0.2 gives 2.5 and
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f, 0f, -5f)]
    [InlineData(0.6f, 0f, 0f, -10f)] // beyond 0.4 the tilt stays at its largest
    [InlineData(-0.1f, 0.2f, 5f, 2.5f)]
    public void The_pointer_tilts_the_element_until_within_a_degree_and_Revert_brings_it_back(float x, float y, float pitch, float yaw)
    {
        var tilt = new SceneObject("button").AddComponent<RotateThroughPointer>();
        tilt.ApplyRotate(new Vector3(x, y, 0));
        Assert.True(MathEx.Angle(MathEx.Euler(pitch, yaw, 0), tilt.targetQuaternion) < 1e-3f);

        app.Host.Step(30);
        var settled = tilt.Transform.LocalRotation;
        Assert.InRange(MathEx.Angle(settled, tilt.targetQuaternion), 0f, 1f);
        // Euler angles may come back as 355 instead of -5; DeltaAngle brings them into the signed
        // range before the comparison.
        Assert.InRange(MathEx.DeltaAngle(0, MathEx.ToEuler(settled).Y), yaw - 1f, yaw + 1f);

        tilt.Revert();
        app.Host.Step();
        // One frame must cover more than 30 percent of the way back, yet the rotation is eased and
        // does not jump.
        Assert.True(MathEx.Angle(tilt.Transform.LocalRotation, Quaternion.Identity) < MathEx.Angle(settled, Quaternion.Identity) * 0.7f);
        app.Host.Step(30);
        var back = tilt.Transform.LocalRotation;
        // The lower bound matters: the movement stops within a degree of the rest position without
        // snapping to it, and the five further frames below confirm that it has stopped.
        Assert.InRange(MathEx.Angle(back, Quaternion.Identity), 1e-3f, 1f);
        app.Host.Step(5);
        Assert.Equal(back, tilt.Transform.LocalRotation);
    }

    [Fact]
    public void The_look_at_aims_again_only_after_the_user_or_the_object_moved()
    {
        var rig = RigFixture.Rig();
        var obj = new SceneObject("label");
        obj.Transform.Position = new Vector3(0, 0, 5);
        // The object is inactive while the component is added, so alwaysUpdateLooking is set
        // before the component starts to run.
        obj.SetActive(false);
        obj.AddComponent<SimpleLookAtUser>().alwaysUpdateLooking = true;
        obj.SetActive(true);
        app.Host.Step();
        Assert.True(MathEx.Angle(Quaternion.Identity, obj.Transform.Rotation) < 1e-3f);

        // Turned by hand while nothing moves: it stays as it is.
        var turned = MathEx.Euler(0, 30, 0);
        obj.Transform.Rotation = turned;
        app.Host.Step(12);
        Assert.True(MathEx.Angle(turned, obj.Transform.Rotation) < 1e-3f);

        obj.Transform.Position = new Vector3(5, 0, 0);
        app.Host.Step(5);
        // The label's forward axis points away from the user: from the origin to (5, 0, 0) is a
        // yaw of 90 degrees. With the user at (5, 0, 5) the direction becomes -Z, which is 180.
        Assert.True(MathEx.Angle(MathEx.Euler(0, 90, 0), obj.Transform.Rotation) < 1e-3f);

        rig.Transform.Position = new Vector3(5, 0, 5);
        app.Host.Step(5);
        Assert.True(MathEx.Angle(MathEx.Euler(0, 180, 0), obj.Transform.Rotation) < 1e-3f);
    }

    [Fact]
    public void A_watermark_lies_on_the_background_layer_at_order_1_scaled_to_its_size_and_draws_before_a_default_quad()
    {
        new SceneObject("camera").AddComponent<Camera>();
        // Made first, so only the sorting layer can put the watermark before it.
        var quad = new SceneObject("quad");
        // The same place as the watermark, which lies 6 units ahead, so distance from the camera
        // cannot decide the drawing order.
        quad.Transform.Position = new Vector3(0, 0, 6);
        var mesh = new Mesh("quad");
        mesh.SetVertices([new(-1, -1, 0), new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0)]);
        mesh.SetTriangles([0, 1, 2, 2, 3, 0]);
        quad.AddComponent<MeshFilter>().Mesh = mesh;
        quad.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.UnlitTransparent) { Blend = BlendMode.Alpha, ZWrite = false };

        var record = SimpleMarkerUtility.CreateWatermarkMeshDataModel(new Vector2(0, 0), 6, new Vector3(0.25f, 0.25f, 0));
        // The record's miType is the key into this table, so the name added here has to match the
        // type that the marker utility writes.
        var table = new MIDefineObject().Add(nameof(SimpleMarkerType.watermarkSprite), WatermarkSprite.CreateTemplate());
        var element = (WatermarkSprite)MIElementBase.InstantiateMIElement(table.GetElementTemplate(record.miType), null, record, null)!;
        element.SetShow(true);
        app.Host.Step();

        var sprite = element.mRenderer!;
        Assert.Equal((SortingLayers.BackgroundMediaName, 1), (app.Host.World.Render.SortingLayers.NameOf(sprite.SortingLayerId), sprite.SortingOrder));
        Assert.Equal(new Vector3(0.25f, 0.25f, 0), element.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 0, 6), element.Transform.LocalPosition);

        // Single also asserts that the one camera yields exactly one pass; the order of its draw
        // calls is the order of drawing.
        var calls = new HeadlessRenderer().Render(app.Host.World).Passes.Single().DrawCalls;
        Assert.Equal(["watermarkSprite", "quad"], calls.Select(c => c.Renderer.SceneObject.Name));
        Assert.Equal((64, 64), (calls[0].GetTexture(ShaderProperty.MainTex)!.Width, calls[0].GetTexture(ShaderProperty.MainTex)!.Height));
    }
}
