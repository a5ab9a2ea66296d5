using System.Diagnostics;
using Vantage.Engine;

namespace Vantage.Desktop.Tests;

/// <summary>
/// Test clips made with ffmpeg: one solid colour per second at 30 fps, H.264 in mp4 with a short
/// GOP, encoded and tagged BT.709 limited range (or BT.601 full range when asked), so the colour
/// shown tells a wrong matrix or range.
/// </summary>
static class ColourClips
{
    /// <summary>The colour of each second; a clip has the first <see cref="Seconds"/> unless it asks for more.</summary>
    public static readonly Color32[] SecondColours =
    [
        new(200, 50, 50, 255), new(50, 180, 60, 255), new(50, 70, 200, 255), new(220, 200, 40, 255), new(180, 60, 200, 255),
        new(60, 200, 200, 255), new(230, 130, 40, 255),
    ];

    public const int Seconds = 5;

    /// <summary>
    /// Writes the clip, <paramref name="seconds"/> long (past the last colour they repeat). <paramref name="noisyTop"/>
    /// fills the top fifth with noise, so the file is megabytes large and a seek over HTTP needs a new
    /// range request; the centre stays solid. Without <paramref name="faststart"/> the index comes last.
    /// <paramref name="bt601Full"/> encodes and tags the clip BT.601 full range instead.
    /// </summary>
    public static string Make(string path, int width = 1280, int height = 720, bool noisyTop = false, int seconds = Seconds, bool faststart = true, bool bt601Full = false)
    {
        var inputs = new List<string>();
        foreach (var c in Enumerable.Range(0, seconds).Select(i => SecondColours[i % SecondColours.Length])) inputs.AddRange(["-f", "lavfi", "-i", $"color=c=0x{c.r:X2}{c.g:X2}{c.b:X2}:s={width}x{height}:r=30:d=1"]);
        string streams = string.Concat(Enumerable.Range(0, seconds).Select(i => $"[{i}]"));
        // Noise only in a band cropped from the top and laid back over it.
        string scale = bt601Full ? "scale=out_color_matrix=bt601:out_range=pc" : "scale=out_color_matrix=bt709:out_range=tv";
        string filter = noisyTop
            ? $"{streams}concat=n={seconds}:v=1:a=0,split[a][b];[a]crop={width}:{height / 5}:0:0,noise=alls=100:allf=t[n];[b][n]overlay=0:0,{scale},format=yuv420p[v]"
            : $"{streams}concat=n={seconds}:v=1:a=0,{scale},format=yuv420p[v]";
        Encode(path, inputs, filter, [.. noisyTop ? new[] { "-b:v", "6M" } : [], .. faststart ? new[] { "-movflags", "+faststart" } : []], bt601Full);
        return path;
    }

    /// <summary>
    /// Writes a three-second stereo clip of one eye of <paramref name="width"/> x <paramref name="height"/>,
    /// left eye <paramref name="left"/> and right eye <paramref name="right"/>, stacked top-bottom
    /// (left eye above) or side by side (left eye on the left).
    /// </summary>
    public static string MakeStereo(string path, bool topBottom, Color32 left, Color32 right, int width = 1280, int height = 720)
    {
        var inputs = new List<string>();
        foreach (var c in new[] { left, right }) inputs.AddRange(["-f", "lavfi", "-i", $"color=c=0x{c.r:X2}{c.g:X2}{c.b:X2}:s={width}x{height}:r=30:d=3"]);
        Encode(path, inputs, $"[0][1]{(topBottom ? "vstack" : "hstack")},scale=out_color_matrix=bt709:out_range=tv,format=yuv420p[v]", ["-movflags", "+faststart"]);
        return path;
    }

    static void Encode(string path, List<string> inputs, string filter, string[] extra, bool bt601Full = false)
    {
        string tag = bt601Full ? "smpte170m" : "bt709";
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var ffmpeg = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        string[] arguments =
        [
            "-hide_banner", "-loglevel", "error", "-nostdin", "-y", .. inputs,
            "-filter_complex", filter, "-map", "[v]",
            "-colorspace", tag, "-color_primaries", tag, "-color_trc", tag, "-color_range", bt601Full ? "pc" : "tv",
            "-c:v", "libx264", "-preset", "veryfast", "-g", "30", "-keyint_min", "30", "-sc_threshold", "0",
            .. extra, "-f", "mp4", path,
        ];
        foreach (string a in arguments) ffmpeg.ArgumentList.Add(a);
        using var process = Process.Start(ffmpeg) ?? throw new InvalidOperationException("ffmpeg did not start");
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"ffmpeg failed: {errors}");
    }

    /// <summary>The colour of the second that <paramref name="timeMs"/> falls into.</summary>
    public static Color32 At(double timeMs) => SecondColours[Math.Clamp((int)(timeMs / 1000), 0, SecondColours.Length - 1)];
}
