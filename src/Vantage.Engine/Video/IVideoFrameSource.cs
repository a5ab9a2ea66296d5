namespace Vantage.Engine;

/// <summary>
/// A video player whose decoder fills <see cref="VideoFrameBuffer"/>s off the main thread. Once a
/// frame, <see cref="VideoFrameHandover"/> asks it for the frame to show, checks the frame's size
/// and swaps its planes into the player's <see cref="textures"/>; all calls come on the main thread.
/// </summary>
public interface IVideoFrameSource
{
    /// <summary>The textures the player's frames go to; the player's planes are their current set.</summary>
    VideoTextureSet textures { get; }

    /// <summary>
    /// The frame to show now, or null to keep the current picture; <paramref name="passedOver"/>
    /// counts the completed frames this one replaces unshown. The frame stays the hand-over's
    /// until <see cref="FrameShown"/> or <see cref="FrameRefused"/>.
    /// </summary>
    VideoFrameBuffer? TakeFrame(out int passedOver);

    /// <summary>The frame's planes are in the textures; the buffer holds their previous arrays, free to be written.</summary>
    void FrameShown(VideoFrameBuffer frame, int passedOver);

    /// <summary>The frame cannot be shown: the player fails with this error.</summary>
    void FrameRefused(VideoFrameBuffer frame, VideoErrorCode code, string text);
}
