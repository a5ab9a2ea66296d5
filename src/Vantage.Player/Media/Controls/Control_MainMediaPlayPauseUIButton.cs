using Vantage.Engine;

namespace Vantage.Media;

/// <summary>The screen play/pause button: a command button whose picture follows the open scene's player.</summary>
public sealed class Control_MainMediaPlayPauseUIButton : Control_CommandUI
{
    readonly PlayPauseFollower follower;

    public Control_MainMediaPlayPauseUIButton() => follower = new PlayPauseFollower(SetIcon);

    /// <summary>The player followed; none outside a video scene.</summary>
    public PlaybackControllerBase? _player => follower.player;

    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        follower.Load(this);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        follower.StartRefresh(this);
    }

    public override void Unload()
    {
        base.Unload();
        follower.Unload(this);
    }

    /// <summary>A square button of <paramref name="size"/> canvas units.</summary>
    public static new Template CreateTemplate(float size, string name = nameof(Control_MainMediaPlayPauseUIButton)) =>
        ControlElementParts.UIButtonTemplate<Control_MainMediaPlayPauseUIButton>(size, name, Wire);
}
