using System.Diagnostics;
using Vantage.Engine.Desktop;

namespace Vantage.Desktop.Tests;

/// <summary>The FFmpeg library's pictures, copied out in bands by several threads, are the decoder's own, byte for byte.</summary>
public class ShimPictureTests
{
    [Fact]
    public void Each_picture_in_the_callers_planes_equals_ffmpegs_own_decoding()
    {
        using var folder = new TempFolder();
        // Above the size copied by one thread, with an odd number of chroma rows so the bands split unevenly.
        const int Width = 1600, Height = 902, Frames = 4;
        string clip = folder.Combine("pattern.mp4");
        Ffmpeg("-f", "lavfi", "-i", $"testsrc2=size={Width}x{Height}:rate=30:duration=1", "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", clip);
        string raw = folder.Combine("pattern.yuv");
        Ffmpeg("-i", clip, "-frames:v", $"{Frames}", "-f", "rawvideo", "-pix_fmt", "yuv420p", raw);
        byte[] expected = File.ReadAllBytes(raw);

        using var av = VantageAv.Create();
        Assert.True(av.Open(clip, network: false), av.LastError);
        int chroma = (Width + 1) / 2 * ((Height + 1) / 2), size = Width * Height + 2 * chroma;
        Assert.Equal(Frames * size, expected.Length);
        byte[] y = new byte[Width * Height], u = new byte[chroma], v = new byte[chroma];
        for (int f = 0; f < Frames; f++)
        {
            Assert.True(av.ReadVideo(y, u, v, out _) > 0, av.LastError);
            var picture = expected.AsSpan(f * size, size);
            Assert.True(picture[..y.Length].SequenceEqual(y), $"picture {f}: the luma plane differs");
            Assert.True(picture.Slice(y.Length, chroma).SequenceEqual(u), $"picture {f}: the U plane differs");
            Assert.True(picture.Slice(y.Length + chroma, chroma).SequenceEqual(v), $"picture {f}: the V plane differs");
        }
    }

    static void Ffmpeg(params string[] arguments)
    {
        var start = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardInput = true };
        foreach (string a in (string[])["-v", "error", "-y", .. arguments]) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        process.StandardInput.Close();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, "ffmpeg failed: " + errors);
    }
}
