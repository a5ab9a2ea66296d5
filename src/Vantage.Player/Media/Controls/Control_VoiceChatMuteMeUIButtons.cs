using Vantage.Engine;
using Vantage.MultiUser;

namespace Vantage.Media;

/// <summary>The screen voice switch that mutes the device's own microphone; its picture shows whether it is on.</summary>
public sealed class Control_VoiceChatMuteMeUIButtons : ControlToggleUIBase
{
    public Texture2D? muteMeOn;
    public Texture2D? muteMeOff;

    static VoiceChatUIControlsManager? Controls => VoiceChatUIControlsManager.instance is { IsDestroyed: false } controls ? controls : null;

    protected override Texture2D? CurrentTexture() => Controls?.isMuteMeOn == true ? muteMeOn : muteMeOff;

    protected override void Toggle() => Controls?.ToggleMuteMe();

    /// <summary>A square button of <paramref name="size"/> canvas units with the built-in state pictures.</summary>
    public static Template CreateTemplate(float size, string name = nameof(Control_VoiceChatMuteMeUIButtons))
    {
        var icons = new ControlElementParts.LazyIcons(ControlIconNames.MuteMeOn, ControlIconNames.MuteMeOff);
        return ControlElementParts.UIButtonTemplate<Control_VoiceChatMuteMeUIButtons>(size, name, (element, button, bottom, top) =>
        {
            Wire(element, button, bottom, top);
            element.muteMeOn = icons[0];
            element.muteMeOff = icons[1];
        });
    }
}
