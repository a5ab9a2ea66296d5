namespace Vantage.Engine;

/// <summary>
/// Where the <see cref="AudioMixer"/> sends its mix: 48 kHz float stereo, interleaved. The mixer
/// asks each frame how many frames the output takes and writes exactly that many.
/// </summary>
public interface IAudioOutput
{
    /// <summary>The frames the output takes now, after <paramref name="elapsedSeconds"/> of the engine's unscaled clock since the last call.</summary>
    int FramesWanted(double elapsedSeconds);

    /// <summary>Takes the frames asked for by the last <see cref="FramesWanted"/>.</summary>
    void Write(ReadOnlySpan<float> stereoFrames);
}
