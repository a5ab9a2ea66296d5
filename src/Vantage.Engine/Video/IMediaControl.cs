namespace Vantage.Engine;

/// <summary>The playback control of an opened medium (<see cref="PackageMediaPlayer.Control"/>); times in milliseconds.</summary>
public interface IMediaControl
{
    bool CanPlay();
    bool IsPlaying();
    bool IsFinished();
    bool IsSeeking();

    /// <summary>The playing time; from a seek until it has ended, the seek's target.</summary>
    double GetCurrentTimeMs();

    double GetDurationMs();
    void Seek(double timeMs);
    void SetVolume(float volume);
    float GetVolume();
    void MuteAudio(bool mute);
    bool IsMuted();
    void Play();
    void Pause();
    void Stop();
}
