/*
 * Compares four ways of drawing one textured sphere and prints their median frame rates. Main
 * hands Run to BenchWindow, which calls it with the number of frames to measure per round. Run
 * builds a small scene, steps the host so that the sphere generates its mesh, and then gives that
 * mesh and texture to both the engine's renderer and BareRaylib. Each way draws a whole frame,
 * from BeginDrawing to EndDrawing, so the timings cover the same span. All samples gather in one
 * dictionary under names such as "ours mono", from which the report pairs ours with bare.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Vantage.Engine;
using Vantage.Engine.Desktop;
using Vantage.Foundation;
using EngineTexture = Vantage.Engine.Texture2D;

namespace Vantage.Bench.Render;

/// <summary>
/// Frames per second of the panorama sphere (4096x2048 texture, 1280x720 window) drawn through
/// our renderer, mono and stereo, beside raylib drawing the same uploaded mesh and texture by
/// hand in the same run. Rounds alternate between the four ways so that drift hits all alike.
/// Run under a display: xvfb-run -a dotnet run -c Release --project bench/Vantage.Bench.Render
/// </summary>
static class Program
{
    const int Width = 1280, Height = 720, Rounds = 7, WarmUpFrames = 20;
    const float FieldOfView = 60f, Radius = 10f;

    static int Main(string[] args) => BenchWindow.Run(args, Width, Height, "Vantage render benchmark", Run);

    static int Run(int frames)
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var texture = Panorama();
        new SceneObject(world, "viewer").AddComponent<Camera>().FieldOfView = FieldOfView;
        var sphereObject = new SceneObject(world, "sphere");
        sphereObject.AddComponent<MeshFilter>();
        sphereObject.AddComponent<MeshRenderer>().SharedMaterial = new Vantage.Engine.Material { MainTexture = texture };
        var sphere = sphereObject.AddComponent<DynamicUVSphere>();
        sphere.radius = Radius;
        // The mesh is read only after this step, because the component has to run before
        // generatedMesh is set.
        host.Step();
        var engineMesh = sphere.generatedMesh!;

        using var renderer = new DesktopRenderer();
        var bare = new BareRaylib(engineMesh, texture);
        try
        {
            // Frame times of every measured frame per way; the median frame resists other load on the machine.
            var results = new Dictionary<string, List<double>>();
            // The names are keys as well as labels: the report rebuilds them as "ours " or "bare "
            // plus the mode, so renaming one here breaks the lookup there.
            var ways = new (string name, Action draw)[]
            {
                ("bare mono", () => bare.Draw(stereo: false)),
                ("ours mono", () => Ours(world, renderer, stereo: false)),
                ("bare stereo", () => bare.Draw(stereo: true)),
                ("ours stereo", () => Ours(world, renderer, stereo: true)),
            };
            for (int round = 0; round < Rounds; round++)
                foreach (var (name, draw) in ways)
                {
                    // Runs after every change of way, untimed, so that the cost of switching state
                    // from the previous way stays out of the samples.
                    for (int i = 0; i < WarmUpFrames; i++) draw();
                    // The list is made in the first round and extended by later ones, so the
                    // median is taken over all rounds together, not per round.
                    var times = results.TryGetValue(name, out var list) ? list : results[name] = [];
                    for (int i = 0; i < frames; i++)
                    {
                        long start = Stopwatch.GetTimestamp();
                        draw();
                        times.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
                    }
                }

            // Sorts the frame times and inverts the middle one: with 100 frames per round there
            // are 700 samples, index 350 is taken, and a time of 0.004 s gives 250 fps. At least
            // one sample is needed.
            double Median(string name) => 1.0 / results[name].Order().ElementAt(results[name].Count / 2);
            Console.WriteLine($"render benchmark: {Width}x{Height}, texture {texture.Width}x{texture.Height}, sphere {engineMesh.VertexCount} vertices / {engineMesh.TriangleCount} triangles, {Environment.ProcessorCount} cores, median frame of {Rounds} rounds of {frames} frames");
            foreach (var mode in new[] { "mono", "stereo" })
            {
                double ours = Median("ours " + mode), reference = Median("bare " + mode);
                // A ratio above 1 means ours is faster; 240 fps against 250 prints 0.960.
                Console.WriteLine($"{mode,-7} ours {ours,7:F1} fps   bare raylib {reference,7:F1} fps   ratio {ours / reference:F3}");
            }
            return 0;
        }
        finally { bare.Dispose(); }
    }

    static void Ours(World world, DesktopRenderer renderer, bool stereo)
    {
        // Set on each call because both of our ways share one world, and the other way leaves its
        // own value behind.
        world.Render.Stereo = stereo;
        // The world advances by a fixed 1/60 s however long the frame really took. The measured
        // time includes what Frame does around the drawing callback.
        world.Frame(1f / 60f, () =>
        {
            Raylib.BeginDrawing();
            renderer.Render(world);
            Raylib.EndDrawing();
        });
    }

    // An equirectangular test card: smooth colour ramps and a grid, so mipmapping has real work.
    static EngineTexture Panorama()
    {
        var texture = new EngineTexture(4096, 2048, TextureFormat.Rgba32, mipmaps: true, "bench") { Filter = FilterMode.Trilinear };
        var pixels = texture.PixelData;
        for (int y = 0; y < texture.Height; y++)
            for (int x = 0; x < texture.Width; x++)
            {
                int i = (y * texture.Width + x) * 4;
                // White lines three pixels thick start at every multiple of 128, so columns 0 to
                // 2, 128 to 130 and so on are grid.
                bool grid = x % 128 < 3 || y % 128 < 3;
                // Red rises from left to right: x = 2048 gives 127 and the last column, 4095,
                // gives 254, so the cast never overflows.
                pixels[i] = grid ? (byte)255 : (byte)(x * 255 / texture.Width);
                pixels[i + 1] = grid ? (byte)255 : (byte)(y * 255 / texture.Height);
                pixels[i + 2] = grid ? (byte)255 : (byte)((x ^ y) & 0xFF);
                pixels[i + 3] = 255;
            }
        texture.Apply();
        return texture;
    }

    /// <summary>The reference: the same mesh and picture uploaded once and drawn with raylib's own shader and camera calls.</summary>
    sealed unsafe class BareRaylib : IDisposable
    {
        readonly Raylib_cs.Mesh mesh;
        readonly Raylib_cs.Texture2D texture;
        Raylib_cs.Material material;

        public BareRaylib(Vantage.Engine.Mesh source, EngineTexture picture)
        {
            mesh = GlSpace.Upload(source, 0);
            // The pixel array is pinned only for the upload; OpenGL has copied the data by the
            // time the call returns.
            fixed (byte* pixels = picture.PixelData)
                texture = new Raylib_cs.Texture2D
                {
                    Id = Rlgl.LoadTexture(pixels, picture.Width, picture.Height, PixelFormat.UncompressedR8G8B8A8, 1),
                    Width = picture.Width,
                    Height = picture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            var t = texture;
            // Writes the new level count into the struct, 13 for 4096x2048, so the copy has to go
            // back into the field. The trilinear filter set next depends on that count, as raylib
            // falls back to plain linear for a texture with a single level.
            Raylib.GenTextureMipmaps(ref t);
            texture = t;
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            material = Raylib.LoadMaterialDefault();
            Raylib.SetMaterialTexture(ref material, MaterialMapIndex.Albedo, texture);
        }

        public void Draw(bool stereo)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            if (!stereo)
            {
                Raylib.BeginMode3D(new Camera3D(Vector3.Zero, new Vector3(0, 0, -1), Vector3.UnitY, FieldOfView, CameraProjection.Perspective));
                Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
                Raylib.EndMode3D();
            }
            else
            {
                // Flushes what raylib has queued before the viewport and matrices change under it.
                // BeginMode3D does this, and the depth test, for the mono path.
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthTest();
                for (int eye = 0; eye < 2; eye++)
                {
                    float x = eye == 0 ? -0.032f : 0.032f;
                    // The left eye gets pixels 0 to 639, the right eye 640 to 1279.
                    Rlgl.Viewport(eye * Width / 2, 0, Width / 2, Height);
                    // This call takes radians, unlike Camera3D, and the aspect is that of half the
                    // window: 640 / 720, about 0.889.
                    Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(FieldOfView * MathF.PI / 180f, (Width / 2f) / Height, 0.1, 1000));
                    // The target shifts with the eye, which keeps both views parallel.
                    Rlgl.SetMatrixModelView(Raymath.MatrixLookAt(new Vector3(x, 0, 0), new Vector3(x, 0, -1), Vector3.UnitY));
                    Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
                }
                // Puts back the full-window 2D state, or whatever draws next would inherit the
                // right eye's viewport and matrices.
                Rlgl.DisableDepthTest();
                Rlgl.Viewport(0, 0, Width, Height);
                Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(0, Width, Height, 0, 0, 1));
                Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            }
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            Raylib.UnloadMesh(mesh);
            // Also deletes the albedo texture, which the material took over in the constructor, so
            // it must not be unloaded separately.
            Raylib.UnloadMaterial(material);
        }
    }
}
