/*
 * Makes MP3 tones for tests by running ffmpeg, and keeps the bytes in memory by pitch, length and
 * amplitude. A request for a kind not yet held encodes it to a temporary file, reads that back and
 * deletes it. Callers asking for the same kind get the same array, so none may write into it.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Vantage.Tests.Shared;

/// <summary>Mono MP3 tones at 48 kHz made with ffmpeg's sine source, once per kind in the process.</summary>
static class SineClips
{
    static readonly ConcurrentDictionary<(float hz, float seconds, float amplitude), byte[]> made = new();

    /// <summary>A tone of <paramref name="amplitude"/> (1 is full scale).</summary>
    public static byte[] Mp3(float hz, float seconds, float amplitude = 0.5f) => made.GetOrAdd((hz, seconds, amplitude), Make);

    static byte[] Make((float hz, float seconds, float amplitude) kind)
    {
        // Two threads that miss the same kind at once can both get here; the Guid keeps their
        // files apart.
        string file = Path.Combine(Path.GetTempPath(), $"vantage-sine-{Guid.NewGuid():N}.mp3");
        try
        {
            // The source's own amplitude is 1/8.
            var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
            // The default amplitude 0.5 becomes volume=4, and 4 times 1/8 is 0.5 again. Invariant
            // formatting keeps a culture's decimal comma out of the filter text.
            foreach (string a in new[]
            {
                "-v", "error", "-y", "-f", "lavfi",
                "-i", FormattableString.Invariant($"sine=frequency={kind.hz}:sample_rate=48000:duration={kind.seconds}"),
                "-af", FormattableString.Invariant($"volume={kind.amplitude * 8}"),
                "-ac", "1", "-c:a", "libmp3lame", "-b:a", "192k", file,
            })
                start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            string errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, "ffmpeg failed making a tone: " + errors);
            return File.ReadAllBytes(file);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
