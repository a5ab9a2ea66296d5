/*
 * Shortens reaching a component's RectTransform in tests; the scene object must have one.
 */
using Vantage.Engine.UI;

namespace Vantage.Engine.Tests;

static class UIExtensions
{
    public static RectTransform RectTransform(this Component c) => c.SceneObject.GetComponent<RectTransform>()!;
}
