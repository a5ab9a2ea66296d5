using Vantage.Engine;
using Vantage.MultiUser;

namespace Vantage.Media;

/// <summary>The 3D voice switch that mutes every other participant; its picture shows whether it is on.</summary>
public sealed class Control_VoiceChatMuteOthersMesh : ControlToggleMeshBase
{
    public Texture2D? muteOthersActiveTex;
    public Texture2D? muteOthersInactiveTex;

    static VoiceChatUIControlsManager? Controls => VoiceChatUIControlsManager.instance is { IsDestroyed: false } controls ? controls : null;

    protected override Texture2D? CurrentTexture() => Controls?.isMuteOthersOn == true ? muteOthersActiveTex : muteOthersInactiveTex;

    protected override bool CanChangeIcon() => muteOthersActiveTex is not null && muteOthersInactiveTex is not null && Controls is not null;

    protected override void Toggle() => Controls?.ToggleMuteOthers();

    /// <summary>A template with the built-in state pictures; its trigger comes from <paramref name="triggerTemplate"/>.</summary>
    public static Template CreateTemplate(Template triggerTemplate, string name = nameof(Control_VoiceChatMuteOthersMesh))
    {
        var icons = new ControlElementParts.LazyIcons(ControlIconNames.MuteOthersOn, ControlIconNames.MuteOthersOff);
        return new(name, root =>
        {
            var element = root.AddComponent<Control_VoiceChatMuteOthersMesh>();
            element.triggerIconTemplate = triggerTemplate;
            element.muteOthersActiveTex = icons[0];
            element.muteOthersInactiveTex = icons[1];
        });
    }
}
