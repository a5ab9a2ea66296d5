using System.Diagnostics;

namespace Vantage.Desktop.Tests;

/// <summary>Speech recordings for the decoder: espeak-ng says the text, ffmpeg makes it 16 kHz mono 16-bit with half a second of silence around it.</summary>
static class SpokenWav
{
    public static string Make(TempFolder folder, string text)
    {
        string raw = folder.Combine("spoken-raw.wav");
        string wav = folder.Combine("spoken.wav");
        // This voice and rate are recognised reliably from the first utterance on.
        Run("espeak-ng", "-v", "en-us+klatt2", "-s", "140", "-w", raw, text);
        Run("ffmpeg", "-y", "-loglevel", "error", "-i", raw, "-af", "adelay=500,apad=pad_dur=0.5", "-ar", "16000", "-ac", "1", "-sample_fmt", "s16", wav);
        return wav;
    }

    /// <summary>One second of a tone in a format the decoder refuses (44.1 kHz stereo).</summary>
    public static string MakeCdQualityTone(TempFolder folder)
    {
        string wav = folder.Combine("tone.wav");
        Run("ffmpeg", "-y", "-loglevel", "error", "-f", "lavfi", "-i", "sine=f=440:d=1", "-ar", "44100", "-ac", "2", wav);
        return wav;
    }

    static void Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        string errors = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{program} failed ({process.ExitCode}): {errors}");
    }
}
