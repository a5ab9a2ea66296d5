using Vantage.Engine;
using Vantage.MultiUser;

namespace Vantage.Media;

/// <summary>The 3D switch of the remote users' gaze pointers: it shows the "hide" picture while they are visible.</summary>
public sealed class Control_ToggleGazeVisibilityMesh : ControlToggleMeshBase
{
    public Texture2D? gazePointerVisible;
    public Texture2D? gazePointerInvisible;

    protected override Texture2D? CurrentTexture() => MultiUserHelper.AreGazePointsVisible ? gazePointerInvisible : gazePointerVisible;

    protected override bool CanChangeIcon() => gazePointerVisible is not null && gazePointerInvisible is not null;

    protected override void Toggle() => MultiUserHelper.ToggleGazePointVisibility();

    /// <summary>A template with the built-in state pictures; its trigger comes from <paramref name="triggerTemplate"/>.</summary>
    public static Template CreateTemplate(Template triggerTemplate, string name = nameof(Control_ToggleGazeVisibilityMesh))
    {
        var icons = new ControlElementParts.LazyIcons(ControlIconNames.GazeVisible, ControlIconNames.GazeHidden);
        return new(name, root =>
        {
            var element = root.AddComponent<Control_ToggleGazeVisibilityMesh>();
            element.triggerIconTemplate = triggerTemplate;
            element.gazePointerVisible = icons[0];
            element.gazePointerInvisible = icons[1];
        });
    }
}
