/*
 * Checks that the stereo material setter writes packing, eye mode and camera data into a
 * projection mesh's material, and that it tests once whether the picture needs a vertical flip.
 * StereoMesh builds the mesh and the setter; a test then calls SetupStereo and reads the material
 * back. The flip result sits in static members of the setter, so it outlives a single setter and a
 * later one can reuse it. The world has to exist before StereoMesh or TestClip is called, because
 * both create scene objects in it.
 */
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Media;
using Vantage.Player.Tests.Data;
using Vantage.Player.Tests.Foundation;
using Vantage.Player.Tests.VR;
using Vantage.VR;

namespace Vantage.Player.Tests.Media;

public sealed class PackageStereoMaterialSetterTests
{
    const string Start = "PackageStereoMaterialSetter.TestTextureFlip() start";

    /// <summary>A sphere projection mesh with its stereo material, and a setter on its main surface.</summary>
    static PackageStereoMaterialSetter StereoMesh(HeadlessHost host, StereoEyeMode eyeMode = StereoEyeMode.both, IVideoPlayer? testPlayer = null)
    {
        var controller = MediaMeshController.CreateSphereTemplate().Instantiate().GetComponent<MediaMeshController>()!;
        // The stereo material has to be on the mesh before the setter gets the renderer, since the
        // setter writes into that renderer's material.
        controller.SetMediaMaterial(true);
        var setter = new SceneObject("StereoSetter").AddComponent(new PackageStereoMaterialSetter { forceEyeMode = eyeMode, testMediaPlayer = testPlayer });
        host.Step();
        setter.SetMeshRenderer(controller.GetMainRenderer());
        return setter;
    }

    /// <summary>
    /// Makes a player with a ten-frame clip at 30 frames per second, a third of a second long, so
    /// the flip test ends within a few steps.
    /// </summary>
    static FakeVideoPlayer TestClip(bool requiresFlip)
    {
        var player = new SceneObject("FlipTestClip").AddComponent<FakeVideoPlayer>();
        player.SetCue("/assets/flip-test.mp4", new FakeVideoCue { frameCount = 10, frameRate = 30 });
        player.clip = new VideoClip("/assets/flip-test.mp4");
        player.requiresVerticalFlip = requiresFlip;
        return player;
    }

    [Theory]
    [InlineData(MediaStereoType.none, StereoEyeMode.both, 1)]  // a picture without packing counts as top-bottom
    [InlineData(MediaStereoType.topBottom, StereoEyeMode.left, 1)]
    [InlineData(MediaStereoType.leftRight, StereoEyeMode.right, 2)]
    public void The_set_up_writes_the_packing_and_the_templates_eye_mode_into_the_mesh_material(MediaStereoType stereo, StereoEyeMode eyeMode, int layout)
    {
        using var app = new AppWorld();
        using var logs = new LogCapture();
        var setter = StereoMesh(app.Host, eyeMode);

        setter.SetupStereo(stereo);

        var material = setter.stereoMeshRenderer!.Material!;
        // The material stores both values as floats, so they are cast back to integers for an
        // exact comparison.
        Assert.Equal((layout, (int)eyeMode), ((int)material.GetFloat(ShaderProperty.StereoLayout), (int)material.GetFloat(ShaderProperty.EyeMode)));
        Assert.Equal((VideoStereoPacking)layout, setter.targetPacking);
        // Without a test player the flip counts as tested and not needed.
        Assert.Equal((true, false), (PackageStereoMaterialSetter.flipTextureTested, PackageStereoMaterialSetter.flipY));
        Assert.Equal(0, logs.Count(LogLevel.Info, Start));

        // Without a renderer the set-up reports one error and returns instead of throwing.
        setter.SetMeshRenderer(null);
        setter.SetupStereo(stereo);
        Assert.Equal(1, logs.Count(LogLevel.Error, "PackageStereoMaterialSetter.SetupStereo(): stereoMeshRenderer is null"));
    }

    [Theory]
    [InlineData(false, "PackageStereoMaterialSetter.TestTextureFlip() test finished, result=False", 0)]
    [InlineData(true, "PackageStereoMaterialSetter.TestTextureFlip() test finished, result=True", 1)]
    public void The_flip_test_plays_its_clip_once_per_process(bool requiresFlip, string result, int flipChanged)
    {
        using var app = new AppWorld();
        using var logs = new LogCapture();
        Assert.Equal(XRSystemType.quorvexCardboardVR, VRSystemManager.xrSystem);
        var player = TestClip(requiresFlip);
        var first = StereoMesh(app.Host, testPlayer: player);

        first.SetupStereo(MediaStereoType.topBottom);
        Assert.Equal(1, logs.Count(LogLevel.Info, Start));
        // SetupStereo only starts the test. The result comes while the clip plays over later
        // steps, so the flag is still false here.
        Assert.False(PackageStereoMaterialSetter.flipTextureTested);
        Assert.True(app.Host.StepUntil(() => logs.Count(LogLevel.Info, result) == 1, 200));
        Assert.Equal((true, true), (player.isFinished, PackageStereoMaterialSetter.flipTextureTested));
        // The change is logged only when the result differs from the initial false: no line for
        // False, one for True.
        Assert.Equal(flipChanged, logs.Count(LogLevel.Info, "PackageStereoMaterialSetter.TestTextureFlip() flip changed to True"));
        Assert.Equal((requiresFlip, requiresFlip), (PackageStereoMaterialSetter.flipY, PackageStereoMaterialSetter.FlipTopDown()));

        // A later stereo scene takes the stored result.
        var second = StereoMesh(app.Host, testPlayer: TestClip(requiresFlip));
        second.SetupStereo(MediaStereoType.topBottom);
        // Thirty steps give a second test time to start if one were wrongly asked for; the count
        // of start lines stays at 1.
        app.Host.Step(30);
        Assert.Equal(1, logs.Count(LogLevel.Info, Start));
        // Skipping the flip test must not skip the rest of the set-up, so the layout is still
        // written.
        Assert.Equal(1, (int)second.stereoMeshRenderer!.Material!.GetFloat(ShaderProperty.StereoLayout));
    }

    [Fact]
    public void Each_frame_the_material_gets_the_active_cameras_position_and_transposed_view()
    {
        using var world = new VRWorld();
        var rig = RigFixture.Rig();
        world.Step(2);
        // A position off the origin and a turned view make sure that zero or identity values left
        // in the material cannot pass.
        rig.Transform.Position = new Vector3(1f, 2f, 3f);
        rig.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        var setter = StereoMesh(world.Host);
        setter.SetupStereo(MediaStereoType.topBottom);

        // The camera values are written by the frame update, so a step is needed after the set-up.
        world.Step();

        var camera = UserRigManager.GetActiveCamera()!;
        var material = setter.stereoMeshRenderer!.Material!;
        var position = material.GetVector("_cameraPosition");
        Assert.Equal(new Vector4(camera.Transform.Position, 0f), position);
        Assert.Equal(3f, position.Z, 3);
        // The material holds the transposed matrix; transposing it again gives the form that
        // GetViewMatrix returns and Vector3.Transform expects.
        var view = Matrix4x4.Transpose(material.GetMatrix("_ViewMatrix"));
        Assert.Equal(camera.GetViewMatrix(Eye.Mono, 0f), view);
        // World to camera: the camera's own position maps to the origin.
        Assert.Equal(0f, Vector3.Transform(camera.Transform.Position, view).Length(), 4);
    }
}
