namespace Vantage.Engine.Desktop;

/// <summary>One decoded I420 picture in arrays the size of the player's plane textures, with its time.</summary>
sealed class FfmpegFrame(int width, int height)
{
    public byte[] Y = new byte[width * height];
    public byte[] U = new byte[(width + 1) / 2 * ((height + 1) / 2)];
    public byte[] V = new byte[(width + 1) / 2 * ((height + 1) / 2)];

    /// <summary>Microseconds from the clip's start.</summary>
    public long PtsUs;

    public double Seconds => PtsUs / 1_000_000.0;
}
