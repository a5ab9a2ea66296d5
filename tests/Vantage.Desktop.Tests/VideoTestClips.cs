using System.Diagnostics;
using System.Text;
using Vantage.Engine;

namespace Vantage.Desktop.Tests;

/// <summary>
/// Small clips made with ffmpeg once per test class: six seconds at 30 fps, each second its own
/// solid colour, as H.264. Files are named ".qelmo" as the download cache names them.
/// </summary>
public sealed class VideoTestClips : IDisposable
{
    public const int Width = 160, Height = 96, FrameRate = 30, Seconds = 6;

    /// <summary>The colour of each second.</summary>
    public static readonly Color32[] SecondColours =
    [
        new(200, 50, 50, 255), new(50, 200, 50, 255), new(50, 50, 200, 255),
        new(200, 200, 50, 255), new(50, 200, 200, 255), new(200, 50, 200, 255),
    ];

    readonly TempFolder folder = new();

    public VideoTestClips()
    {
        Directory.CreateDirectory(Root);
        // BT.709 limited range with an AAC tone, its index in front.
        Make(Bt709, "bt709", "tv", "bt709", withTone: true, "-movflags", "+faststart");
        Make(Bt601Full, "bt601", "pc", "smpte170m", withTone: false);
        // Index at the end (no faststart), then cut in half: the index is missing.
        string whole = folder.Combine("whole.mp4");
        Make(whole, "bt709", "tv", "bt709", withTone: false);
        byte[] bytes = File.ReadAllBytes(whole);
        File.WriteAllBytes(Truncated, bytes[..(bytes.Length / 2)]);
        // A track whose codec no decoder knows: the Matroska codec name changed in place.
        string mkv = folder.Combine("known.mkv");
        Make(mkv, "bt709", "tv", "bt709", withTone: false);
        byte[] container = File.ReadAllBytes(mkv);
        int at = IndexOf(container, "V_MPEG4/ISO/AVC"u8);
        Assert.True(at >= 0, "the Matroska file names its codec");
        Encoding.ASCII.GetBytes("V_QQQQQ/ISO/AVC").CopyTo(container, at);
        File.WriteAllBytes(Unknown, container);
    }

    /// <summary>The folder players are allowed to read; every clip lies in it.</summary>
    public string Root => folder.Combine("allowed");
    public string Bt709 => Path.Combine(Root, "bt709.qelmo");
    public string Bt601Full => Path.Combine(Root, "bt601full.qelmo");
    public string Truncated => Path.Combine(Root, "truncated.qelmo");
    public string Unknown => Path.Combine(Root, "unknown.qelmo");

    /// <summary>A copy of the BT.709 clip outside <see cref="Root"/>.</summary>
    public string Outside
    {
        get
        {
            string path = folder.Combine("outside.qelmo");
            if (!File.Exists(path)) File.Copy(Bt709, path);
            return path;
        }
    }

    public void Dispose() => folder.Dispose();

    static void Make(string output, string matrix, string range, string tag, bool withTone, params string[] extra)
    {
        var arguments = new List<string> { "-v", "error", "-y" };
        foreach (var c in SecondColours)
            arguments.AddRange(["-f", "lavfi", "-i", $"color=c=0x{c.r:X2}{c.g:X2}{c.b:X2}:s={Width}x{Height}:r={FrameRate}:d=1"]);
        if (withTone) arguments.AddRange(["-f", "lavfi", "-i", $"sine=frequency=440:sample_rate=44100:duration={Seconds}"]);
        string inputs = string.Concat(Enumerable.Range(0, Seconds).Select(i => $"[{i}:v]"));
        arguments.AddRange(["-filter_complex", $"{inputs}concat=n={Seconds}:v=1:a=0,format=rgb24,scale=out_color_matrix={matrix}:out_range={range},format=yuv420p[v]", "-map", "[v]"]);
        if (withTone) arguments.AddRange(["-map", $"{Seconds}:a", "-c:a", "aac"]);
        arguments.AddRange(["-c:v", "libx264", "-preset", "ultrafast", "-g", "30",
            "-colorspace", tag, "-color_primaries", tag, "-color_trc", tag, "-color_range", range]);
        arguments.AddRange(extra);
        arguments.AddRange(["-f", Path.GetExtension(output) == ".mkv" ? "matroska" : "mp4", output]);

        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardInput = true };
        foreach (string a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"ffmpeg failed making {output}: {errors}");
    }

    static int IndexOf(byte[] data, ReadOnlySpan<byte> pattern) => data.AsSpan().IndexOf(pattern);
}
