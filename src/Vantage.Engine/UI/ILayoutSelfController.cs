namespace Vantage.Engine.UI;

/// <summary>A layout controller that sets its own object's rectangle (fitters); it runs before the object's controllers of its children.</summary>
public interface ILayoutSelfController : ILayoutController
{
}
