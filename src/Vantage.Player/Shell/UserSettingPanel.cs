using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;

namespace Vantage.Shell;

/// <summary>The user settings panel: holds its close button and the options it is asked to show.</summary>
public sealed class UserSettingPanel : Component
{
    public Button? closeButton;

    /// <summary>Which options and buttons the panel shows; as handed over by its opener.</summary>
    public SettingPanelDataModel? settingPanelData { get; private set; }

    public void SetSettingPanelData(SettingPanelDataModel model) => settingPanelData = model;

    /// <summary>Refreshes the shown values from the user settings; the panel has no option rows yet.</summary>
    public void ReloadContent() { }
}
