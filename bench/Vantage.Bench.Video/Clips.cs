using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Vantage.Bench.Video;

/// <summary>
/// The benchmark's media in the repository's git-ignored bench/media/ folder, made with ffmpeg on
/// first use (never by the build), and the ffmpeg reference decode.
/// </summary>
static partial class Clips
{
    public const int Width = 3840, Height = 1920, FrameRate = 30;

    /// <summary>bench/media/ of the repository the benchmark was built in.</summary>
    public static string MediaFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vantage.sln"))) return Path.Combine(dir.FullName, "bench", "media");
        throw new DirectoryNotFoundException("bench: the repository (Vantage.sln) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>The H.264 clip of the given length, made when missing.</summary>
    public static string Video(int seconds)
    {
        string path = Path.Combine(MediaFolder(), $"clip-{Width}x{Height}-{FrameRate}fps-{seconds}s.mp4");
        if (File.Exists(path)) return path;
        Console.WriteLine($"making {Path.GetFileName(path)} ({seconds} s of H.264 at {Width}x{Height}, once)...");
        // A moving test pattern at a bit rate like a panorama's; the index up front, as the app's downloads have it.
        Make(path, "-f", "lavfi", "-i", $"testsrc2=size={Width}x{Height}:rate={FrameRate}", "-t", seconds.ToString(CultureInfo.InvariantCulture),
            "-c:v", "libx264", "-preset", "superfast", "-b:v", "20M", "-maxrate", "25M", "-bufsize", "40M", "-pix_fmt", "yuv420p", "-movflags", "+faststart");
        return path;
    }

    /// <summary>A still picture of the clip's size for the image scene, made when missing.</summary>
    public static string Picture()
    {
        string path = Path.Combine(MediaFolder(), $"picture-{Width}x{Height}.jpg");
        if (!File.Exists(path)) Make(path, "-f", "lavfi", "-i", $"testsrc2=size={Width}x{Height}", "-frames:v", "1", "-q:v", "3");
        return path;
    }

    // Writes beside the target and moves it in place, so an interrupted run leaves no half clip behind.
    static void Make(string path, params string[] arguments)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string partial = path + ".part" + Path.GetExtension(path);
        var (code, errors) = Ffmpeg([.. new[] { "-hide_banner", "-loglevel", "error", "-nostdin", "-y" }, .. arguments, partial]);
        if (code != 0)
        {
            File.Delete(partial);
            throw new InvalidOperationException($"bench: ffmpeg could not make {Path.GetFileName(path)}: {errors.Trim()}");
        }
        File.Move(partial, path, overwrite: true);
    }

    /// <summary>Decodes the clip's video with `ffmpeg -benchmark -i clip -an -f null -`; the real seconds it reports and the frames.</summary>
    public static (double seconds, long frames) FfmpegNullDecode(string clip)
    {
        var (code, errors) = Ffmpeg("-hide_banner", "-nostdin", "-benchmark", "-i", clip, "-an", "-f", "null", "-");
        if (code != 0) throw new InvalidOperationException("bench: ffmpeg could not decode the clip: " + errors.Trim());
        var time = RealTime().Match(errors);
        var frames = FrameCount().Matches(errors);
        if (!time.Success || frames.Count == 0) throw new InvalidOperationException("bench: ffmpeg's benchmark line is missing: " + errors.Trim());
        return (double.Parse(time.Groups[1].Value, CultureInfo.InvariantCulture), long.Parse(frames[^1].Groups[1].Value, CultureInfo.InvariantCulture));
    }

    static (int code, string errors) Ffmpeg(params string[] arguments)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string argument in arguments) start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            string errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            output.Wait();
            return (process.ExitCode, errors);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("bench: ffmpeg is missing (scripts/packages.sh lists it): " + e.Message, e);
        }
    }

    [GeneratedRegex(@"bench: utime=\S+ stime=\S+ rtime=([0-9.]+)s")]
    private static partial Regex RealTime();

    [GeneratedRegex(@"frame=\s*(\d+)")]
    private static partial Regex FrameCount();
}
