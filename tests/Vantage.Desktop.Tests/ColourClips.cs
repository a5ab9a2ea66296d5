using System.Diagnostics;
using Vantage.Engine;

namespace Vantage.Desktop.Tests;

/// <summary>
/// Test clips made with ffmpeg: one solid colour per second at 30 fps, H.264 in mp4 with a short
/// GOP, encoded and tagged BT.709 limited range, so the colour shown tells a wrong matrix or range.
/// </summary>
static class ColourClips
{
    public static readonly Color32[] SecondColours =
    [
        new(200, 50, 50, 255), new(50, 180, 60, 255), new(50, 70, 200, 255), new(220, 200, 40, 255), new(180, 60, 200, 255),
    ];

    public static int Seconds => SecondColours.Length;

    /// <summary>
    /// Writes the clip. <paramref name="noisyTop"/> fills the top fifth with noise, so the file is
    /// megabytes large and a seek over HTTP needs a new range request; the centre stays solid.
    /// A clip of more <paramref name="seconds"/> than there are colours repeats them.
    /// </summary>
    public static string Make(string path, int width = 1280, int height = 720, bool noisyTop = false, int seconds = 0)
    {
        if (seconds <= 0) seconds = Seconds;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var ffmpeg = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (string a in new[] { "-hide_banner", "-loglevel", "error", "-nostdin", "-y" }) ffmpeg.ArgumentList.Add(a);
        foreach (var c in Enumerable.Range(0, seconds).Select(i => SecondColours[i % Seconds]))
        {
            ffmpeg.ArgumentList.Add("-f");
            ffmpeg.ArgumentList.Add("lavfi");
            ffmpeg.ArgumentList.Add("-i");
            ffmpeg.ArgumentList.Add($"color=c=0x{c.r:X2}{c.g:X2}{c.b:X2}:s={width}x{height}:r=30:d=1");
        }
        string inputs = string.Concat(Enumerable.Range(0, seconds).Select(i => $"[{i}]"));
        // Noise only in a band cropped from the top and laid back over it.
        string filter = noisyTop
            ? $"{inputs}concat=n={seconds}:v=1:a=0,split[a][b];[a]crop={width}:{height / 5}:0:0,noise=alls=100:allf=t[n];[b][n]overlay=0:0,scale=out_color_matrix=bt709:out_range=tv,format=yuv420p[v]"
            : $"{inputs}concat=n={seconds}:v=1:a=0,scale=out_color_matrix=bt709:out_range=tv,format=yuv420p[v]";
        string[] rest =
        [
            "-filter_complex", filter, "-map", "[v]",
            "-colorspace", "bt709", "-color_primaries", "bt709", "-color_trc", "bt709", "-color_range", "tv",
            "-c:v", "libx264", "-preset", "veryfast", "-g", "30", "-keyint_min", "30", "-sc_threshold", "0",
            .. noisyTop ? new[] { "-b:v", "6M" } : [],
            "-movflags", "+faststart", "-f", "mp4", path,
        ];
        foreach (string a in rest) ffmpeg.ArgumentList.Add(a);
        using var process = Process.Start(ffmpeg) ?? throw new InvalidOperationException("ffmpeg did not start");
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"ffmpeg failed: {errors}");
        return path;
    }

    /// <summary>The colour of the second that <paramref name="timeMs"/> falls into.</summary>
    public static Color32 At(double timeMs) => SecondColours[Math.Clamp((int)(timeMs / 1000), 0, Seconds - 1)];
}
