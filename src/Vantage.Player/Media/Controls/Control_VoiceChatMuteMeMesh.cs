using Vantage.Engine;
using Vantage.MultiUser;

namespace Vantage.Media;

/// <summary>The 3D voice switch that mutes the device's own microphone; its picture shows whether it is on.</summary>
public sealed class Control_VoiceChatMuteMeMesh : ControlToggleMeshBase
{
    public Texture2D? muteMeActiveTex;
    public Texture2D? muteMeInactiveTex;

    static VoiceChatUIControlsManager? Controls => VoiceChatUIControlsManager.instance is { IsDestroyed: false } controls ? controls : null;

    protected override Texture2D? CurrentTexture() => Controls?.isMuteMeOn == true ? muteMeActiveTex : muteMeInactiveTex;

    protected override bool CanChangeIcon() => muteMeActiveTex is not null && muteMeInactiveTex is not null && Controls is not null;

    protected override void Toggle() => Controls?.ToggleMuteMe();

    /// <summary>A template with the built-in state pictures; its trigger comes from <paramref name="triggerTemplate"/>.</summary>
    public static Template CreateTemplate(Template triggerTemplate, string name = nameof(Control_VoiceChatMuteMeMesh))
    {
        var icons = new ControlElementParts.LazyIcons(ControlIconNames.MuteMeOn, ControlIconNames.MuteMeOff);
        return new(name, root =>
        {
            var element = root.AddComponent<Control_VoiceChatMuteMeMesh>();
            element.triggerIconTemplate = triggerTemplate;
            element.muteMeActiveTex = icons[0];
            element.muteMeInactiveTex = icons[1];
        });
    }
}
