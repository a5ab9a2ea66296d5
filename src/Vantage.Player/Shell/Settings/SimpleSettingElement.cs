/*
 * Builds a settings panel as its own child at creation and starts it switched off, then hands it
 * its options at start. From then on the open button and the panel's close button drive one shared
 * switcher, and the panel is kept and reused between openings.
 */
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Hotspots;

namespace Vantage.Shell;

/// <summary>A button that opens the user settings panel made from its template; the panel's close button closes it.</summary>
public sealed class SimpleSettingElement : Component
{
    public Template? settingPanelTemplate;
    public Button? openSettingButton;
    public HotspotOnOffAnimation? contentSwitcher;
    /// <summary>
    /// Null when no template is given or its root has no UserSettingPanel; the calls on it are then
    /// skipped.
    /// </summary>
    public UserSettingPanel? settingPanel;

    protected override void OnCreated()
    {
        openSettingButton?.OnClick.AddListener(OpenSetting);
        if (settingPanelTemplate is null)
        {
            Log.Error($"SimpleSettingElement.Awake(): no panel template, object={SceneObject.Name}");
            return;
        }
        var panel = settingPanelTemplate.Instantiate(Transform);
        panel.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        panel.Transform.LocalScale = System.Numerics.Vector3.One;
        settingPanel = panel.GetComponent<UserSettingPanel>();
        contentSwitcher?.SetContentBox(panel.GetComponent<RectTransform>());
        contentSwitcher?.Switch(false, true);
        settingPanel?.closeButton?.OnClick.AddListener(CloseSetting);
    }

    /// <summary>
    /// Must run before the first OpenSetting: it fills the quality list in which ReloadContent
    /// looks up the saved quality. With that list empty the lookup gives -1 and resFullHD
    /// overwrites the user's choice.
    /// </summary>
    protected override void OnStarted() => settingPanel?.SetSettingPanelData(new SettingPanelDataModel
    {
        showOptionEnableController = true,
        showOptionEnableDownloadAll = true,
        showOptionEnableStreaming = true,
    });

    public void OpenSetting()
    {
        contentSwitcher?.Switch(true);
        // Reloading at each opening shows settings changed meanwhile and closes a text page or
        // quality list left open.
        settingPanel?.ReloadContent();
    }

    public void CloseSetting() => contentSwitcher?.Switch(false);
}
