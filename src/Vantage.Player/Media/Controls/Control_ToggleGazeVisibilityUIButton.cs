using Vantage.Engine;
using Vantage.MultiUser;

namespace Vantage.Media;

/// <summary>The screen switch of the remote users' gaze pointers: it shows the "hide" picture while they are visible.</summary>
public sealed class Control_ToggleGazeVisibilityUIButton : ControlToggleUIBase
{
    public Texture2D? gazePointerVisible;
    public Texture2D? gazePointerInvisible;

    protected override Texture2D? CurrentTexture() => MultiUserHelper.AreGazePointsVisible ? gazePointerInvisible : gazePointerVisible;

    protected override void Toggle() => MultiUserHelper.ToggleGazePointVisibility();

    /// <summary>A square button of <paramref name="size"/> canvas units with the built-in state pictures.</summary>
    public static Template CreateTemplate(float size, string name = nameof(Control_ToggleGazeVisibilityUIButton))
    {
        var icons = new ControlElementParts.LazyIcons(ControlIconNames.GazeVisible, ControlIconNames.GazeHidden);
        return ControlElementParts.UIButtonTemplate<Control_ToggleGazeVisibilityUIButton>(size, name, (element, button, bottom, top) =>
        {
            Wire(element, button, bottom, top);
            element.gazePointerVisible = icons[0];
            element.gazePointerInvisible = icons[1];
        });
    }
}
