using Vantage.Engine;
using Vantage.Hotspots;
using Vantage.Media;

namespace Vantage.Shell;

/// <summary>Fades every visible part of a 3D menu tile at once: its texts, its renderers and its mesh buttons.</summary>
public sealed class MenuItemMeshFadeController : Component
{
    public List<TextMesh> textArray = [];
    public List<RendererController> meshRendererCtrlArray = [];
    public List<InteractiveMeshButton> allMeshButton = [];

    /// <summary>The fade value last set; 1 until one is.</summary>
    public float fadeValue { get; private set; } = 1f;

    /// <summary>Texts keep their colour with alpha <paramref name="fadeValue"/>; renderers and buttons get it as their alpha override.</summary>
    public void SetFade(float fadeValue)
    {
        this.fadeValue = fadeValue;
        foreach (var text in textArray)
            if (!IsGone(text)) text.Color = text.Color with { a = fadeValue };
        foreach (var controller in meshRendererCtrlArray)
            if (!IsGone(controller)) controller.SetAlphaOverride(fadeValue);
        foreach (var button in allMeshButton)
            if (!IsGone(button)) button.SetViewAlpha(fadeValue);
    }
}
