/*
 * Adapts the package's media player to the playback interface that PlaybackControllerBase defines.
 * Requests go down through Control, while results come back through PackagePlayerListener, which
 * is subscribed when the player property first finds its component. Load must come first; the
 * MetaDataReady event then fills totalDuration and isDataReady, on which isPlayReady, progress and
 * percentage seeks depend. The inherited shouldPlaying field records the wanted state, not the
 * actual one, and the base's play/pause switch and focus handling read it.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.VR;

namespace Vantage.Media;

/// <summary>
/// The playback back end of the video scenes, over the video package's <see cref="PackageMediaPlayer"/>
/// on its object: it turns the package's events into the controller's events and fields and sets
/// the package's stereo packing. Before a medium is opened it answers false or 0 and changes nothing.
/// </summary>
public sealed class PackagePlayerController : PlaybackControllerBase
{
    public const string ErrorMessagePrefix = "PackagePlayerController.PackagePlayerListener(): MediaPlayer Error called. errorCode=";

    /// <summary>
    /// May still refer to a destroyed component, so other members go through the player property,
    /// which checks for that.
    /// </summary>
    PackageMediaPlayer? _player;

    /// <summary>The package's stereo material updater on this object, when the template has one.</summary>
    public PackageStereoUpdater? stereoProcessor;

    public bool showDebugInfoOnUI;

    // Diagnostic copies, written each frame.
    public bool showShouldPlaying;
    /// <summary>
    /// In milliseconds, like showTotalTime.
    /// </summary>
    public float showTime;
    public float showTotalTime;
    public bool showIsPlaying;
    public bool showOpened;

    public PackagePlayerController() => registerAppCommand = true;

    /// <summary>The package media player of this object, looked up on first use.</summary>
    public PackageMediaPlayer? player
    {
        get
        {
            // A destroyed player is looked up again, but not once this object itself is gone. Each
            // component found is subscribed right here, so lookup and subscription must stay
            // together; a failed lookup is retried on the next access.
            if (IsGone(_player) && !IsGone(SceneObject))
            {
                _player = GetComponent<PackageMediaPlayer>();
                if (_player is not null) _player.Events += PackagePlayerListener;
            }
            return _player;
        }
    }

    IMediaControl? Control => player?.Control;

    public override bool isPlayReady => Control is { } control && control.CanPlay() && isDataReady;

    public override int currentTime => Control is { } control ? (int)control.GetCurrentTimeMs() : 0;

    public override bool isPlaying => Control?.IsPlaying() ?? false;

    public override bool isEnd => Control?.IsFinished() ?? false;

    /// <summary>
    /// Stays 0 until the metadata supplies a duration, which also avoids dividing by zero. The cast
    /// comes before the division to keep the fraction: 30000 of 120000 ms gives 0.25, not 0.
    /// </summary>
    public override float currentPlayProgress => totalDuration > 0 ? (float)currentTime / totalDuration : 0f;

    protected override void OnCreated()
    {
        base.OnCreated();
        // Reading the property subscribes the listener now, before a Load can raise events.
        _ = player;
        shouldPlaying = false;
    }

    protected override void OnStarted()
    {
        if (!IsGone(stereoProcessor)) stereoProcessor.camera = UserRigManager.GetActiveCamera();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // Uses the field because the property could look up and subscribe a player during
        // teardown.
        if (_player is not null) _player.Events -= PackagePlayerListener;
    }

    /// <summary>Opens the address on the package player; an address the rule refuses never reaches it and fails at once.</summary>
    public override void Load(string url, bool autoPlay, bool loop)
    {
        // Stores the address and flags first, so uri holds a refused address too.
        base.Load(url, autoPlay, loop);
        if (player is not { } package)
        {
            Log.Error("PackagePlayerController.Load(): no media player on the object");
            return;
        }
        if (!VideoAddress.IsAllowed(url, World))
        {
            Log.Warning($"PackagePlayerController.Load(): {VideoAddress.Refused}, url={url}");
            package.loop = loop;
            package.RefuseMedia(url ?? "", VideoAddress.Refused);
            return;
        }
        package.OpenMedia(url, autoPlay);
        package.loop = loop;
        // Autoplay does not pass through Play, so the intent is set here, and onPlayEvent is not
        // raised on this path.
        if (autoPlay) shouldPlaying = true;
    }

    public override void Play(int position)
    {
        if (Control is not { } control)
        {
            Log.Warning($"PackagePlayerController.Play(): no medium opened, position={position}");
            return;
        }
        // A negative position means resume: Play(-1) at 42000 ms continues from there, but after
        // the end it seeks to Math.Max(-1, 0) = 0 and starts over. Play(5000) seeks to 5000. This
        // seek raises no seek event.
        if (position >= 0 || isEnd) control.Seek(Math.Max(position, 0));
        Log.Info($"PackagePlayerController.Play(): Call, position={position}");
        control.Play();
        // Set before OnPlay so that handlers already see the new intent.
        shouldPlaying = true;
        OnPlay();
    }

    public override void Pause()
    {
        if (Control is not { } control)
        {
            Log.Warning("PackagePlayerController.Pause(): no medium opened");
            return;
        }
        Log.Info("PackagePlayerController.Pause(): Call");
        control.Pause();
        shouldPlaying = false;
        OnPause();
    }

    public override void SeekTo(int position)
    {
        Log.Info($"PackagePlayerController.SeekTo(): Call, target position ms={position}");
        if (Control is not { } control) return;
        control.Seek(position);
        // Raised as soon as the seek is requested, without waiting for an event from the package.
        OnSeek();
    }

    /// <summary>
    /// With a duration of 120000 ms, 0.25 seeks to 30000; before the metadata arrives the product
    /// is 0.
    /// </summary>
    public override void SeekToPercent(float percent) => SeekTo((int)(totalDuration * percent));

    /// <summary>
    /// Converts the interface's 0 to 100 into a fraction, so 50 becomes 0.5.
    /// </summary>
    public override void SetAudioVolume(float percent) => Control?.SetVolume(percent / 100f);

    public override void SetMute(bool shouldMute)
    {
        if (Control is not { } control) return;
        Log.Info($"PackagePlayerController.SetMute(): shouldMute={shouldMute}");
        control.MuteAudio(shouldMute);
    }

    /// <summary>Top-bottom for that type, left-right for every other one; the stereo updater then follows the rig's camera.</summary>
    public override void SetStereoContent(bool isStereo, MediaStereoType sType)
    {
        // A call with isStereo false leaves the earlier packing in place.
        if (!isStereo || player is not { } package) return;
        package.stereoPacking = sType == MediaStereoType.topBottom ? VideoStereoPacking.TopBottom : VideoStereoPacking.LeftRight;
        // The updater set in the template wins; otherwise one is looked up on this object for this
        // call only and not stored.
        var updater = IsGone(stereoProcessor) ? GetComponent<PackageStereoUpdater>() : stereoProcessor;
        if (IsGone(updater)) return;
        Log.Info($"PackagePlayerController.SetStereoContent(): stereo updater follows the active camera, packing={package.stereoPacking}");
        updater.camera = UserRigManager.GetActiveCamera();
    }

    /// <summary>Only Windows has the package's audio-device option.</summary>
    public override void SetAudioOutputDevice(string deviceName)
    {
        if (PlatformSpec.IsWindows() && player is { } package) package.PlatformOptionsWindows.forceAudioOutputDeviceName = deviceName;
    }

    public override Texture2D? GetCurrentTexture() => player?.GetTexture(0);

    protected override void OnFrame()
    {
        showShouldPlaying = shouldPlaying;
        showTime = currentTime;
        showTotalTime = (float)(Control?.GetDurationMs() ?? 0);
        showIsPlaying = isPlaying;
        showOpened = player?.isOpened ?? false;
    }

    public void PackagePlayerListener(PackageMediaPlayer mp, MediaPlayerEventType et, VideoErrorCode errorCode)
    {
        // Errors are left out here because their case logs them with the code and text.
        if (et is not (MediaPlayerEventType.Error or MediaPlayerEventType.FirstFrameReady)) Log.Info($"PackagePlayerController.PackagePlayerListener(): {et}");
        switch (et)
        {
            case MediaPlayerEventType.MetaDataReady:
                // Written before isDataReady, so code that sees the flag also finds the duration;
                // a missing control gives 0.
                totalDuration = (int)(mp.Control?.GetDurationMs() ?? 0);
                isDataReady = true;
                break;
            case MediaPlayerEventType.ReadyToPlay:
                OnPlayerReady();
                break;
            case MediaPlayerEventType.FinishedPlaying:
                OnEnd();
                // Calls OnEnd rather than the base's PlayerEnd, so no Play(-1) follows from here:
                // repeating rests on the loop flag Load gave the package, and the intent stays
                // true while looping.
                if (!isLoop) shouldPlaying = false;
                break;
            case MediaPlayerEventType.Error:
                hasError = true;
                // The colon and detail are added only when the package supplies error text.
                errorMessage = ErrorMessagePrefix + errorCode + (mp.errorText.Length > 0 ? ": " + mp.errorText : "");
                Log.Error(errorMessage);
                break;
            case MediaPlayerEventType.Stalled:
                OnStalled();
                break;
            case MediaPlayerEventType.Unstalled:
                OnUnstalled();
                break;
        }
    }
}
