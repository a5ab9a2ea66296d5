using System.Diagnostics;
using Vantage.Engine.Desktop;

namespace Vantage.Desktop.Tests;

/// <summary>The FFmpeg library's pictures, copied out in bands by several threads or lent as the decoder made them, are the decoder's own, byte for byte.</summary>
public class ShimPictureTests
{
    // 1600 x 902: above the size copied by one thread, with an odd number of chroma rows so the bands
    // split unevenly, and rows the decoder pads (so a lent picture is a packed copy). 1920 x 1080:
    // packed rows in the decoder, cropped from 1088 coded rows, so lent as they are.
    [Theory]
    [InlineData(1600, 902, false)]
    [InlineData(1600, 902, true)]
    [InlineData(1920, 1080, true)]
    public void Each_picture_equals_ffmpegs_own_decoding(int width, int height, bool lend)
    {
        using var folder = new TempFolder();
        const int Frames = 4;
        string clip = folder.Combine("pattern.mp4");
        Ffmpeg("-f", "lavfi", "-i", $"testsrc2=size={width}x{height}:rate=30:duration=1", "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", clip);
        string raw = folder.Combine("pattern.yuv");
        Ffmpeg("-i", clip, "-frames:v", $"{Frames}", "-f", "rawvideo", "-pix_fmt", "yuv420p", raw);
        byte[] expected = File.ReadAllBytes(raw);

        using var av = VantageAv.Create();
        Assert.True(av.Open(clip, network: false), av.LastError);
        int luma = width * height, chroma = (width + 1) / 2 * ((height + 1) / 2), size = luma + 2 * chroma;
        Assert.Equal(Frames * size, expected.Length);
        var pictures = new List<byte[][]>();
        var lent = new List<LentPicture>();
        for (int f = 0; f < Frames; f++)
        {
            if (lend)
            {
                // Every picture stays held while the later ones decode: none may change under its holder.
                Assert.True(av.LendVideo(out var picture) > 0, av.LastError);
                var held = new LentPicture();
                held.Hold(picture, width, height);
                lent.Add(held);
                continue;
            }
            byte[] y = new byte[luma], u = new byte[chroma], v = new byte[chroma];
            Assert.True(av.ReadVideo(y, u, v, out _) > 0, av.LastError);
            pictures.Add([y, u, v]);
        }
        for (int f = 0; f < Frames; f++)
        {
            var planes = lend ? lent[f].Planes.ToArray().Select(m => m.ToArray()).ToArray() : pictures[f];
            var picture = expected.AsSpan(f * size, size);
            Assert.True(picture[..luma].SequenceEqual(planes[0]), $"picture {f}: the luma plane differs");
            Assert.True(picture.Slice(luma, chroma).SequenceEqual(planes[1]), $"picture {f}: the U plane differs");
            Assert.True(picture.Slice(luma + chroma, chroma).SequenceEqual(planes[2]), $"picture {f}: the V plane differs");
        }
        // Given back after the handle closed, as a closed player's textures do.
        av.Dispose();
        foreach (var held in lent) held.Dispose();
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
