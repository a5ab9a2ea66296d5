using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.Desktop;
using Vantage.Foundation;
using Vantage.Media;
using Vantage.Shell;

namespace Vantage.Bench.Media;

/// <summary>
/// Time to the first drawn frame of an image scene on an 8192 x 4096 JPEG from the project's
/// cache (navigation, load chain, cache read, decode, mesh, upload, draw) beside the bare work in
/// the same run: read the file, <see cref="ImageDecoder.Decode"/>, upload it and draw it once (the
/// reference). Rounds alternate between the two so that drift hits both alike; the medians and
/// their ratio are printed (what the scene adds to the picture's own cost).
/// Run under a display: xvfb-run -a dotnet run -c Release --project bench/Vantage.Bench.Media [ROUNDS]
/// </summary>
static class Program
{
    const int Width = 1280, Height = 720, PictureWidth = 8192, PictureHeight = 4096, DefaultRounds = 5, SceneId = 1, SourceId = 10;

    static int Main(string[] args) => BenchWindow.Run(args, Width, Height, "Vantage media benchmark", frames => Run(args.Length > 0 ? frames : DefaultRounds));

    static int Run(int rounds)
    {
        string folder = Directory.CreateTempSubdirectory("vantage-bench-media-").FullName;
        try
        {
            string picture = Path.Combine(folder, "picture.jpg");
            if (!MakePicture(picture)) return 1;
            var scene = new List<double>();
            var bare = new List<double>();
            int frames = 0;
            // One of each first, not counted: the first decode and the first shader use warm up.
            Bare(picture);
            Scene(folder, picture, out _);
            for (int round = 0; round < rounds; round++)
            {
                bare.Add(Bare(picture));
                scene.Add(Scene(folder, picture, out frames));
            }
            static double Median(List<double> times) => times.Order().ElementAt(times.Count / 2) * 1000.0;
            Console.WriteLine($"media benchmark: {PictureWidth}x{PictureHeight} JPEG ({new FileInfo(picture).Length / 1024} KiB), {Width}x{Height} window, {Environment.ProcessorCount} cores, median of {rounds} rounds");
            Console.WriteLine($"  bare decode + upload + one frame  {Median(bare),8:F1} ms");
            Console.WriteLine($"  image scene to its first frame    {Median(scene),8:F1} ms  ({frames} frames)");
            Console.WriteLine($"  image scene / bare: {Median(scene) / Median(bare):F2}");
            return 0;
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    static bool MakePicture(string path)
    {
        var ffmpeg = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true };
        foreach (string argument in new[] { "-hide_banner", "-loglevel", "error", "-nostdin", "-y", "-f", "lavfi", "-i",
            $"testsrc2=size={PictureWidth}x{PictureHeight}", "-frames:v", "1", "-q:v", "3", path })
            ffmpeg.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(ffmpeg)!;
            string errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode == 0) return true;
            Console.Error.WriteLine("bench: ffmpeg could not make the picture: " + errors.Trim());
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Console.Error.WriteLine("bench: ffmpeg is missing (scripts/packages.sh lists it): " + e.Message);
        }
        return false;
    }

    /// <summary>Reads, decodes, uploads and draws the picture once; returns the seconds taken.</summary>
    static unsafe double Bare(string path)
    {
        long start = Stopwatch.GetTimestamp();
        var texture = ImageDecoder.Decode(File.ReadAllBytes(path), "bare");
        uint id;
        fixed (byte* pixels = texture.PixelData) id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var uploaded = new Raylib_cs.Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // As the scene's loader asks: bilinear, anisotropy 4.
        Raylib.SetTextureFilter(uploaded, TextureFilter.Bilinear);
        Rlgl.TextureParameters(id, (int)TextureFilters.Anisotropic, 4);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.DrawTexturePro(uploaded, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(0, 0, Width, Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndDrawing();
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        Raylib.UnloadTexture(uploaded);
        return seconds;
    }

    /// <summary>
    /// A player on a fresh data folder with the shell's scenes, the app manager and the rig; the
    /// picture cached as the scene's main medium. Times navigation to the scene until the first
    /// frame drawn with the picture on its open projection mesh; returns the seconds taken.
    /// </summary>
    static double Scene(string folder, string picture, out int frames)
    {
        string data = Path.Combine(folder, "data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        PlayerReset.ResetAll();
        try
        {
            using var host = new HeadlessHost(data, Path.Combine(AppContext.BaseDirectory, "assets"));
            using var renderer = new DesktopRenderer();
            var world = host.World;
            world.Input.ScreenWidth = Width;
            world.Input.ScreenHeight = Height;
            ShellScenes.Register(world, new PlayerStartOptions());
            world.LoadScene(ShellScenes.SplashSphere);
            host.Step(3);

            var cache = new LumenaCacheProcessor("bench");
            CacheManager.SetCacheProcessor(cache);
            var source = new MediaSourceData(SourceId, MediaSourceType.image, "picture", MediaViewType.sphere, MediaStereoType.none);
            source.urls[MediaQualityType.raw] = "http://127.0.0.1:9/picture.jpg";
            source.fileSizes[MediaQualityType.raw] = new FileInfo(picture).Length;
            var key = source.GetUrlStruct(MediaQualityType.raw);
            string cached = Path.Combine(cache.cacheContentFolder, key.fileName);
            File.Copy(picture, cached);
            cache.AddItem(key, cached);
            var sceneRecord = new SceneDataModel(SceneId, "bench") { mediaSourceId = SourceId };
            sceneRecord.AddRequireResource(SourceId, MediaQualityType.raw);
            DataContainer.instance.InitSceneDataManager(cache.projectName);
            DataContainer.instance.sceneDataManager!.SetNewSceneCollectionData([sceneRecord], SceneId, new Dictionary<int, MediaSourceData> { [SourceId] = source }, null);
            Draw(host, renderer);

            long start = Stopwatch.GetTimestamp();
            NavigationManager.StartLoadScene(SceneId, false, 0, true, false, null, false, false);
            frames = 0;
            var limit = TimeSpan.FromSeconds(60);
            while (!Shown())
            {
                if (Stopwatch.GetElapsedTime(start) > limit) throw new TimeoutException("bench: the image scene did not show its picture within 60 s");
                Draw(host, renderer);
                frames++;
            }
            // The frame whose step put the picture on the open mesh has drawn it already.
            return Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        finally { PlayerReset.ResetAll(); }
    }

    // The picture is on the mesh and the mesh is open (its surface turned white).
    static bool Shown() =>
        MediaSceneScriptBase.currentScene is ImageSceneScriptBase { meshController: { } mesh } scene
        && mesh.GetMainRenderer()?.Material is { } material
        && material.MainTexture is { } texture && !ReferenceEquals(texture, scene.defaultBackgroundTexture)
        && material.Color == Vantage.Engine.Color.White;

    static void Draw(HeadlessHost host, DesktopRenderer renderer)
    {
        host.Step();
        Raylib.BeginDrawing();
        renderer.Render(host.World);
        Raylib.EndDrawing();
    }
}
