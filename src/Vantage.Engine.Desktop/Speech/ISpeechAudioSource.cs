namespace Vantage.Engine.Desktop;

/// <summary>16 kHz mono 16-bit samples for the speech decoder, read on the recognition thread.</summary>
interface ISpeechAudioSource : IDisposable
{
    /// <summary>Fills the buffer with the next samples and returns how many; 0 when the source has ended.</summary>
    int Read(Span<short> buffer);

    /// <summary>Recognition begins anew: a recording goes back to its start, a live device goes on.</summary>
    void Restart();
}
