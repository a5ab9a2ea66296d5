using Vantage.Engine;
using Vantage.MultiUser;

namespace Vantage.Media;

/// <summary>The screen voice switch that mutes every other participant; its picture shows whether it is on.</summary>
public sealed class Control_VoiceChatMuteOthersUIButtons : ControlToggleUIBase
{
    public Texture2D? muteOthersOn;
    public Texture2D? muteOthersOff;

    static VoiceChatUIControlsManager? Controls => VoiceChatUIControlsManager.instance is { IsDestroyed: false } controls ? controls : null;

    protected override Texture2D? CurrentTexture() => Controls?.isMuteOthersOn == true ? muteOthersOn : muteOthersOff;

    protected override void Toggle() => Controls?.ToggleMuteOthers();

    /// <summary>A square button of <paramref name="size"/> canvas units with the built-in state pictures.</summary>
    public static Template CreateTemplate(float size, string name = nameof(Control_VoiceChatMuteOthersUIButtons))
    {
        var icons = new ControlElementParts.LazyIcons(ControlIconNames.MuteOthersOn, ControlIconNames.MuteOthersOff);
        return ControlElementParts.UIButtonTemplate<Control_VoiceChatMuteOthersUIButtons>(size, name, (element, button, bottom, top) =>
        {
            Wire(element, button, bottom, top);
            element.muteOthersOn = icons[0];
            element.muteOthersOff = icons[1];
        });
    }
}
