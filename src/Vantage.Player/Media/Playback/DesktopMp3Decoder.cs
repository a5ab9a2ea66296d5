using Vantage.Engine;

namespace Vantage.Media;

/// <summary>
/// The desktop entry for decoding MP3 bytes into a clip. It decodes nothing here: MP3 clips on this
/// platform come through the content cache's audio clip loaders.
/// </summary>
public static class DesktopMp3Decoder
{
    /// <summary>Logs that this decoding is not available and gives no clip.</summary>
    public static AudioClip? FromMp3Data(byte[] data)
    {
        Log.Error($"DesktopMp3Decoder.FromMp3Data() MP3 decoding is not available on this platform, bytes={data?.Length ?? 0}");
        return null;
    }
}
