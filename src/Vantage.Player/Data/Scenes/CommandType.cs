namespace Vantage.Data;

/// <summary>The kinds of scene command shared by buttons, hotspots, playback and the multi-user layer.</summary>
public enum CommandType
{
    none = 0,
    clearWatchCount = 1,
    reStart = 2,
    backToLibrary = 3,
    previous = 4,
    forward = 5,
    back = 6,
    home = 7,
    audioVolume = 8,
    videoControls = 9,
    playPause = 10,
    play = 11,
    pause = 12,
    playContinue = 13,
    fastForward = 14,
    fastBackward = 15,
    playbackSpeed = 16,
    playbackPosition = 17,
}
