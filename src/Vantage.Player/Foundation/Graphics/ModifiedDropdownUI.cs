using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.Foundation;

/// <summary>A dropdown that announces when its list has been created (true) and removed (false).</summary>
public sealed class ModifiedDropdownUI : Dropdown
{
    public event Action<bool>? OnDropdownShowEvent;

    protected override SceneObject CreateDropdownList(Template template)
    {
        var list = base.CreateDropdownList(template);
        OnDropdownShowEvent?.Invoke(true);
        return list;
    }

    protected override void DestroyDropdownList(SceneObject dropdownList)
    {
        base.DestroyDropdownList(dropdownList);
        OnDropdownShowEvent?.Invoke(false);
    }
}
