using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.App;

/// <summary>Short access to a control's rectangle in scene-building code.</summary>
static class ComponentExtensions
{
    public static RectTransform RectTransform(this Component component) =>
        component.SceneObject.GetComponent<RectTransform>() ?? component.SceneObject.AddComponent<RectTransform>();
}
