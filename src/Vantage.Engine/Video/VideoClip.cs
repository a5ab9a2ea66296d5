namespace Vantage.Engine;

/// <summary>
/// A video source by path or URL. Its size, frame count and frame rate are unknown (0) until a
/// player has prepared it; the player fills them in then.
/// </summary>
public sealed class VideoClip(string sourcePath)
{
    public string sourcePath { get; } = sourcePath;
    public int width { get; private set; }
    public int height { get; private set; }
    public long frameCount { get; private set; }
    public double frameRate { get; private set; }

    /// <summary>Called by the player that prepared the clip.</summary>
    public void SetFormat(int width, int height, long frameCount, double frameRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frameRate);
        (this.width, this.height, this.frameCount, this.frameRate) = (width, height, frameCount, frameRate);
    }

    /// <summary>Whether a player may open the source: an absolute file path or an http(s) URL.</summary>
    public static bool IsOpenable(string? pathOrUrl)
    {
        if (string.IsNullOrWhiteSpace(pathOrUrl)) return false;
        return HttpUrlPolicy.IsAllowed(pathOrUrl, out _) || Path.IsPathFullyQualified(pathOrUrl);
    }

    public override string ToString() => $"VideoClip({VideoAddressRule.ForLog(sourcePath)})";
}
