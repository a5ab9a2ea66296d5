using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Desktop.Tests;

/// <summary>The renderer's uploaded copies of pictures in a real window: they keep no picture alive that the scene let go of.</summary>
public class GpuTextureReleaseWindowTests
{
    [Fact]
    public void A_drawn_picture_the_scene_lets_go_of_is_collected_with_its_pixels_though_never_destroyed()
    {
        using var folder = new TempFolder();
        Material? material = null;
        WeakReference? picture = null;

        var script = WindowRun.Script(folder, world =>
        {
            new SceneObject(world, "camera").AddComponent<Camera>();
            var panel = new SceneObject(world, "panel");
            panel.Transform.Position = new Vector3(0f, 0f, 2f);
            panel.AddComponent<MeshFilter>();
            material = new Material { Color = Color.White };
            panel.AddComponent<MeshRenderer>().SharedMaterial = material;
            var quad = panel.AddComponent<RoundCornerQuad>();
            (quad.quadSize, quad.cornerSize) = (new Vector2(1f, 1f), Vector2.Zero);
            picture = ShowNewPicture(material);
        }, Steps);

        IEnumerator Steps(WindowScript s)
        {
            // Drawn, so the renderer has uploaded it.
            yield return s.Frames(5);
            material!.MainTexture = null;
            yield return s.Frames(3);
            // Long before the renderer would drop a copy for not being drawn (hundreds of frames).
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            if (picture!.IsAlive) s.Failures.Add("the picture the scene let go of is still alive: the renderer's copy holds it");
        }

        script.AssertPassed();
    }

    // Apart, so that no local of the test's own keeps the picture.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference ShowNewPicture(Material material)
    {
        var texture = new Texture2D(512, 512) { Name = "dropped picture" };
        material.MainTexture = texture;
        return new WeakReference(texture);
    }
}
