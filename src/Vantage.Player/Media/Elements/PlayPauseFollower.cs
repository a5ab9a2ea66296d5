using System.Collections;
using Vantage.Data;
using Vantage.Engine;

namespace Vantage.Media;

/// <summary>
/// What a play/pause button follows: the open scene's player, found on first use and kept until
/// unload, whose play, pause and end set the button's picture. Outside a video scene there is no
/// player and nothing is added to one; release removes exactly what was added.
/// </summary>
public sealed class PlayPauseFollower(Action<Texture2D?> setIcon)
{
    PlaybackControllerBase? subscribed;
    bool refreshPending;
    Routine? refresh;

    /// <summary>The player followed, or none.</summary>
    public PlaybackControllerBase? player { get; private set; }

    /// <summary>Finds the player when there is none yet and adds the three handlers to it once.</summary>
    public void Attach()
    {
        if (EngineObject.IsGone(player)) player = VideoSceneScriptBase.GetCurrentPlayer();
        if (EngineObject.IsGone(player))
        {
            player = null;
            return;
        }
        if (ReferenceEquals(subscribed, player)) return;
        player.onPlayEvent += OnPlay;
        player.onPauseEvent += OnPlayStopped;
        player.onEndEvent += OnPlayStopped;
        subscribed = player;
    }

    /// <summary>At the button's load: attaches, and asks for the first picture once the player is ready.</summary>
    public void Load(Component owner)
    {
        Attach();
        refreshPending = player is not null;
        StartRefresh(owner);
    }

    /// <summary>
    /// Starts the asked-for refresh on the button's own routines, which only run while it is
    /// active; the button calls it again when it is enabled.
    /// </summary>
    public void StartRefresh(Component owner)
    {
        if (!refreshPending || refresh is { IsRunning: true } || !owner.SceneObject.ActiveInHierarchy) return;
        refreshPending = false;
        refresh = owner.StartRoutine(RefreshWhenReady());
    }

    /// <summary>At the button's unload: stops the refresh and releases the player.</summary>
    public void Unload(Component owner)
    {
        owner.StopRoutine(refresh);
        refreshPending = false;
        Release();
    }

    /// <summary>Removes the handlers it added and forgets the player.</summary>
    public void Release()
    {
        if (subscribed is { } added)
        {
            added.onPlayEvent -= OnPlay;
            added.onPauseEvent -= OnPlayStopped;
            added.onEndEvent -= OnPlayStopped;
        }
        subscribed = null;
        player = null;
    }

    public bool isPlayerReady => !EngineObject.IsGone(player) && player.isPlayReady;

    /// <summary>The pause picture while playing, the play picture otherwise (paused or at the end).</summary>
    public void RefreshFromState()
    {
        if (EngineObject.IsGone(player)) return;
        setIcon(Texture(player.isPlaying ? CommandType.pause : CommandType.play));
    }

    /// <summary>Two frames, then until the player is ready, then the picture of its state.</summary>
    public IEnumerator RefreshWhenReady()
    {
        yield return Wait.Frame;
        yield return Wait.Frame;
        while (!EngineObject.IsGone(player) && !player.isPlayReady) yield return Wait.Frame;
        RefreshFromState();
    }

    void OnPlay() => setIcon(Texture(CommandType.pause));

    void OnPlayStopped() => setIcon(Texture(CommandType.play));

    static Texture2D? Texture(CommandType type) => Shell.DefaultMediaAssetContainer.GetTextureByCommand(type);
}
