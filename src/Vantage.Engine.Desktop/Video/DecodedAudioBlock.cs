namespace Vantage.Engine.Desktop;

/// <summary>Decoded sound of the clip: interleaved stereo floats at 48 kHz, starting at <paramref name="TimeMs"/> of the clip.</summary>
readonly record struct DecodedAudioBlock(float[] Samples, int Frames, double TimeMs);
