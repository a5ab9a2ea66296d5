using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Desktop.Tests;

/// <summary>
/// A blended draw at alpha 0 (a cleared fade curtain) is left out by the renderer, as it changes no
/// pixel; one that writes depth still hides what is drawn behind it later.
/// </summary>
public class ClearDrawWindowTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_cleared_blended_quad_hides_what_lies_behind_it_only_when_it_writes_depth(bool zWrite, bool redSeen)
    {
        using var folder = new TempFolder();
        var shot = WindowRun.Screenshot(folder, world =>
        {
            new SceneObject(world, "camera").AddComponent<Camera>().BackgroundColor = Color.Blue;
            Quad(world, "red wall", 4f, 4f, new Material { Color = Color.Red });
            // Drawn before the wall, so its depth (if written) stands in the wall's way.
            Quad(world, "clear curtain", 2f, 1f, new Material(ShaderNames.UnlitTransparent)
            {
                Blend = BlendMode.Alpha, ZWrite = zWrite, Color = Color.Clear, RenderQueue = RenderQueue.Geometry - 1,
            });
        });

        var centre = shot[shot.Width / 2, shot.Height / 2];
        Assert.Equal(redSeen ? (255, 0, 0) : (0, 0, 255), ((int)centre.R, (int)centre.G, (int)centre.B));
    }

    static void Quad(World world, string name, float distance, float size, Material material)
    {
        var quad = new SceneObject(world, name);
        quad.Transform.Position = new Vector3(0f, 0f, distance);
        quad.AddComponent<MeshFilter>();
        quad.AddComponent<MeshRenderer>().SharedMaterial = material;
        var shape = quad.AddComponent<RoundCornerQuad>();
        (shape.quadSize, shape.cornerSize) = (new Vector2(size, size), Vector2.Zero);
    }
}
