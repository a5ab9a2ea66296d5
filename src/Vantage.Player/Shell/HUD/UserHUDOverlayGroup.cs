/*
 * Gives the base class's CreateElement the parent for each flat-view control, chosen from a
 * model's command first and its element type second. The anchor fields are filled by UserHUDTree
 * and must be set before elements are created.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Media;

namespace Vantage.Shell;

/// <summary>The HUD's screen group for the flat view: each command button sits in the screen corner its command belongs to.</summary>
public sealed class UserHUDOverlayGroup : UserHUDGroup
{
    public CanvasGroup? parentCanvasGroup;
    public RectTransform? topLeftRT, topCenterRT, topRightRT, bottomLeftRT, bottomCenterRT, centerRT, centerSmallRT;

    public override Transform? GetContainerTransform(MediaInteractionDataModel model)
    {
        // A model counts as having a command only when its additional data holds one under
        // MI_DATA_KEY.
        if (CommandOf(model) is not { } command)
        {
            Log.Warning("UserHUDOverlayGroup.GetContainerTransform() this miData is not implemented");
            return null;
        }
        // A stall indicator carries command none, so it falls through to the inner switch and gets
        // centerSmallRT; a plain play command matches neither and gets null.
        var anchor = command.type switch
        {
            CommandType.reStart or CommandType.backToLibrary => bottomLeftRT,
            CommandType.previous or CommandType.back => topLeftRT,
            CommandType.forward => topRightRT,
            CommandType.home or CommandType.playPause => topCenterRT,
            _ => model.miType switch
            {
                ControlElementConstant.MI_TYPE_STREAM_STALL => centerSmallRT,
                ControlElementConstant.MI_TYPE_GAZE_POINTER_VISIBILITY or ControlElementConstant.MI_TYPE_COMMAND_VOICECHAT_MUTE_ME
                    or ControlElementConstant.MI_TYPE_COMMAND_VOICECHAT_MUTE_OTHERS => topLeftRT,
                _ => null,
            },
        };
        return anchor?.Transform;
    }
}
