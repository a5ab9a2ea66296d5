using System.Diagnostics;
using Vantage.Engine;
using Vantage.Engine.Desktop;
using EngineTexture = Vantage.Engine.Texture2D;

namespace Vantage.Bench.Video;

/// <summary>The decode and upload measurements, off the scenes: the shim alone, the texture hand-over alone, and both through the engine player.</summary>
static partial class Decoding
{
    /// <summary>
    /// Opens the clip with the engine player's decoding handle and reads every picture, lent as the
    /// engine player takes them (<paramref name="lend"/>) or copied into caller-owned planes; seconds
    /// of reading and pictures.
    /// </summary>
    public static (double seconds, long frames) Shim(string clip, bool lend)
    {
        using var av = VantageAv.Create();
        if (!av.Open(clip, network: false)) throw new InvalidOperationException("bench: the shim could not open the clip: " + av.LastError);
        av.EnableAudio(false);
        var info = av.GetInfo();
        var frame = new DecodedPicture(info.Width, info.Height);
        // From the first read, as ffmpeg's rtime starts after its inputs are open.
        long start = Stopwatch.GetTimestamp();
        long frames = 0;
        int result;
        if (lend)
        {
            while ((result = av.LendVideo(out var lent)) > 0)
            {
                frames++;
                VantageAv.ReturnVideo(lent.Lease);
            }
        }
        else
        {
            while ((result = av.ReadVideo(frame.Y.Span, frame.U.Span, frame.V.Span, out _)) > 0) frames++;
        }
        if (result < 0) throw new InvalidOperationException("bench: the shim failed to decode: " + av.LastError);
        return (Stopwatch.GetElapsedTime(start).TotalSeconds, frames);
    }

    /// <summary>The first <paramref name="count"/> pictures of the clip, decoded by the shim.</summary>
    public static List<DecodedPicture> DecodeSome(string clip, int count)
    {
        using var av = VantageAv.Create();
        if (!av.Open(clip, network: false)) throw new InvalidOperationException("bench: the shim could not open the clip: " + av.LastError);
        av.EnableAudio(false);
        var info = av.GetInfo();
        var frames = new List<DecodedPicture>();
        while (frames.Count < count)
        {
            var frame = new DecodedPicture(info.Width, info.Height);
            if (av.ReadVideo(frame.Y.Span, frame.U.Span, frame.V.Span, out frame.PtsUs) <= 0) break;
            frames.Add(frame);
        }
        return frames;
    }

    /// <summary>
    /// Pictures per second put onto the GPU from decoded planes, our way (each plane array swapped
    /// into its texture, as the players do, then updated in place by the renderer's texture cache)
    /// and the naive way (the planes copied into the texture's own pixels, then the same update);
    /// rounds alternate so that drift hits both alike. Needs the GL context of the window.
    /// </summary>
    public static (double swap, double copy) SwapAgainstCopy(List<DecodedPicture> decoded, int framesPerRound, int rounds)
    {
        var first = decoded[0];
        int width = Clips.Width, height = Clips.Height;
        EngineTexture[] planes =
        [
            new EngineTexture(width, height, TextureFormat.R8, name: "benchY"),
            new EngineTexture((width + 1) / 2, (height + 1) / 2, TextureFormat.R8, name: "benchU"),
            new EngineTexture((width + 1) / 2, (height + 1) / 2, TextureFormat.R8, name: "benchV"),
        ];
        if (first.Y.Length != planes[0].PixelData.Length) throw new InvalidOperationException("bench: the clip is not " + width + "x" + height);
        using var gpu = new GpuTextures();
        int frame = 0;
        void Upload()
        {
            frame++;
            foreach (var plane in planes) gpu.Get(plane, frame);
        }
        void Swap(DecodedPicture f)
        {
            f.Y = planes[0].SwapPixelData(f.Y);
            f.U = planes[1].SwapPixelData(f.U);
            f.V = planes[2].SwapPixelData(f.V);
            Upload();
        }
        void Copy(DecodedPicture f)
        {
            planes[0].SetPixelData(f.Y.Span);
            planes[1].SetPixelData(f.U.Span);
            planes[2].SetPixelData(f.V.Span);
            Upload();
        }
        double Time(Action<DecodedPicture> way)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < framesPerRound; i++) way(decoded[i % decoded.Count]);
            // The uploads are done when the GPU has them, not when the calls return.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            GlFinish();
            return Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        // Warm-up: the first update of each texture allocates it on the GPU.
        Time(Swap);
        Time(Copy);
        var swap = new List<double>();
        var copy = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            swap.Add(Time(Swap));
            copy.Add(Time(Copy));
        }
        foreach (var plane in planes) EngineObject.Destroy(plane);
        return (framesPerRound / Median(swap), framesPerRound / Median(copy));
    }

    /// <summary>
    /// The engine player on its decode thread with frame skipping off and a clock always ahead, so
    /// every picture is handed over as soon as it is decoded, then updated on the GPU: pictures per
    /// second from open to the end of the clip.
    /// </summary>
    public static (double seconds, long frames) EndToEnd(string clip)
    {
        string data = Directory.CreateTempSubdirectory("vantage-bench-video-").FullName;
        try
        {
            using var host = new HeadlessHost(data, Path.Combine(AppContext.BaseDirectory, "assets"),
                platform: (d, r) => new PlatformServices(d, r) { VideoPlayers = DesktopVideoPlayers.Create(r) });
            var world = host.World;
            world.Platform.VideoPlayers.AllowedLocalRoots.Add(Path.GetDirectoryName(clip)!);
            using var gpu = new GpuTextures();
            long start = Stopwatch.GetTimestamp();
            var player = world.Platform.VideoPlayers.Add(new SceneObject(world, "video"), VideoPlayerKind.Engine);
            player.skipOnDrop = false;
            player.Open(clip, loop: false, autoPlay: true);
            long uploaded = -1;
            int frame = 0;
            var limit = TimeSpan.FromMinutes(5);
            while (!player.isFinished)
            {
                if (player.errorCode != VideoErrorCode.None) throw new InvalidOperationException("bench: the engine player failed: " + player.errorText);
                if (Stopwatch.GetElapsedTime(start) > limit) throw new TimeoutException("bench: the engine player did not reach the end within 5 minutes");
                host.Step(1, 0.1f);
                if (player.frameSerial == uploaded) continue;
                uploaded = player.frameSerial;
                frame++;
                foreach (var plane in player.planes) gpu.Get(plane, frame);
            }
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            GlFinish();
            double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            long frames = player.presentedFrames;
            if (player.droppedFrames != 0) throw new InvalidOperationException($"bench: the engine player dropped {player.droppedFrames} frames with skipping off");
            player.Close();
            return (seconds, frames);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    public static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();
}

/// <summary>One decoded I420 picture in arrays of the clip's plane sizes, with its time.</summary>
sealed class DecodedPicture(int width, int height)
{
    public Memory<byte> Y = new byte[width * height];
    public Memory<byte> U = new byte[(width + 1) / 2 * ((height + 1) / 2)];
    public Memory<byte> V = new byte[(width + 1) / 2 * ((height + 1) / 2)];

    /// <summary>Microseconds from the clip's start.</summary>
    public long PtsUs;
}
