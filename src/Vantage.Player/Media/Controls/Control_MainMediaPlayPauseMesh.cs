using Vantage.Engine;

namespace Vantage.Media;

/// <summary>The 3D play/pause button: a command button whose picture follows the open scene's player (pause while playing, play otherwise).</summary>
public sealed class Control_MainMediaPlayPauseMesh : Control_CommandMesh
{
    readonly PlayPauseFollower follower;

    public Control_MainMediaPlayPauseMesh() => follower = new PlayPauseFollower(SetIcon);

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
        if (follower.isPlayerReady) follower.RefreshFromState();
        follower.StartRefresh(this);
    }

    public override void Unload()
    {
        base.Unload();
        follower.Unload(this);
    }

    /// <summary>A template of the element; its trigger comes from <paramref name="triggerTemplate"/>.</summary>
    public static new Template CreateTemplate(Template triggerTemplate, string name = nameof(Control_MainMediaPlayPauseMesh)) => new(name, root =>
        root.AddComponent<Control_MainMediaPlayPauseMesh>().triggerIconTemplate = triggerTemplate);
}
