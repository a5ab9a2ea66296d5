using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Media;

namespace Vantage.Desktop.Tests;

/// <summary>A stereo picture on the projection sphere in the split-screen view of a real window.</summary>
public class MediaMeshWindowTests
{
    static readonly Color32 Top = new(220, 40, 40, 255), Bottom = new(40, 200, 60, 255);

    static void AssertColour(Screenshot half, int x, int y, Color32 expected, string what)
    {
        var c = half[x, y];
        Assert.True(Math.Abs(c.R - expected.r) < 12 && Math.Abs(c.G - expected.g) < 12 && Math.Abs(c.B - expected.b) < 12,
            $"{what} at ({x}, {y}) is ({c.R}, {c.G}, {c.B}), expected ({expected.r}, {expected.g}, {expected.b})");
    }

    // Eye mode 0: each eye its own half (left eye on top); 1 and 2 show one eye's half to both.
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, true, true)]
    [InlineData(2, false, false)]
    public void Each_eye_sees_its_half_of_a_top_bottom_picture_centred_on_it_under_a_panel_placed_in_front(int eyeMode, bool leftSeesTop, bool rightSeesTop)
    {
        using var folder = new TempFolder();

        var shot = WindowRun.Screenshot(folder, world =>
        {
            world.Render.Stereo = true;
            // Off the sphere's centre, beyond its unit radius: only drawing it around the eye shows it.
            var camera = new SceneObject(world, "camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(1.5f, 0.3f, -0.4f);

            var picture = new Texture2D(1, 2) { Filter = FilterMode.Point };
            picture.SetPixel(0, 0, Top);
            picture.SetPixel(0, 1, Bottom);
            picture.Apply();
            var controller = MediaMeshController.CreateSphereTemplate().Instantiate(world: world).GetComponent<MediaMeshController>()!;
            controller.SetMediaMaterial(true);
            controller.SetMediaRendererTexture(picture, null);
            controller.mainMediaMeshRenderer!.Material!.SetFloat(ShaderProperty.EyeMode, eyeMode);
            controller.SetMediaOpen(true);

            var panel = new SceneObject(world, "panel");
            panel.Transform.Position = camera.Transform.Position + new Vector3(0f, 0.5f, 2f);
            panel.AddComponent<MeshFilter>();
            panel.AddComponent<MeshRenderer>().SharedMaterial = new Material { Color = Color.White };
            var quad = panel.AddComponent<RoundCornerQuad>();
            (quad.quadSize, quad.cornerSize) = (new Vector2(0.8f, 0.3f), Vector2.Zero);
        });

        foreach (var (eye, seesTop) in new[] { (Eye.Left, leftSeesTop), (Eye.Right, rightSeesTop) })
        {
            var half = shot.Half(eye);
            string what = $"the {eye} eye's media";
            AssertColour(half, half.Width / 2, half.Height / 2, seesTop ? Top : Bottom, what);
            AssertColour(half, half.Width / 5, half.Height * 4 / 5, seesTop ? Top : Bottom, what);
            // 0.5 m up at 2 m: about 0.43 of the half height above the centre.
            AssertColour(half, half.Width / 2, half.Height / 2 - (int)(0.433f * half.Height / 2), new Color32(255, 255, 255, 255), $"the panel in the {eye} eye");
        }
    }
}
