using Vantage.Engine;

namespace Vantage.Media;

/// <summary>The screen play/pause button: a command button whose picture follows the open scene's player.</summary>
public sealed class Control_MainMediaPlayPauseUIButton : Control_CommandUI
{
    readonly PlayPauseFollower follower;
    bool refreshPending;
    Routine? refresh;

    public Control_MainMediaPlayPauseUIButton() => follower = new PlayPauseFollower(SetIcon);

    /// <summary>The player followed; none outside a video scene.</summary>
    public PlaybackControllerBase? _player => follower.player;

    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        follower.Attach();
        refreshPending = follower.player is not null;
        StartRefresh();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        StartRefresh();
    }

    // The routine is the element's own, so it can only start once the element is active.
    void StartRefresh()
    {
        if (!refreshPending || refresh is { IsRunning: true } || !SceneObject.ActiveInHierarchy) return;
        refreshPending = false;
        refresh = StartRoutine(follower.RefreshWhenReady());
    }

    public override void Unload()
    {
        base.Unload();
        StopRoutine(refresh);
        refreshPending = false;
        follower.Release();
    }

    /// <summary>A square button of <paramref name="size"/> canvas units.</summary>
    public static new Template CreateTemplate(float size, string name = nameof(Control_MainMediaPlayPauseUIButton)) =>
        ControlElementParts.UIButtonTemplate<Control_MainMediaPlayPauseUIButton>(size, name, Wire);
}
