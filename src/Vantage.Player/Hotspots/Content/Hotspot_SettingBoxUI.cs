using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Shell;

namespace Vantage.Hotspots;

/// <summary>
/// The settings box hotspot: the user settings panel inside the scene, made once per element and kept
/// for its life, offering the options its record chooses. It is never mirrored to other users.
/// </summary>
public sealed class Hotspot_SettingBoxUI : HotspotElementUIBase
{
    public Template? settingPanelTemplate;

    /// <summary>The panel made for this element at its first load; reused at every later one.</summary>
    public UserSettingPanel? settingPanelInstance { get; private set; }

    /// <summary>Which options and buttons the panel offers; none when the record was missing or unreadable.</summary>
    public SettingPanelDataModel? settingDataModel { get; private set; }

    protected override void SetAdditionalData(Dictionary<string, object?> additionalData)
    {
        base.SetAdditionalData(additionalData);
        // A value that does not convert is logged by the conversion.
        settingDataModel = additionalData.TryGetValue(ApiSceneHotspotModel.KEY_SETTING_MODEL, out var raw)
            ? AppUtility.JObjectToObject<SettingPanelDataModel>(raw)
            : null;
    }

    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        if (settingPanelInstance is null || IsGone(settingPanelInstance)) CreatePanel();
        if (settingPanelInstance is not { } panel) return;
        panel.SetSettingPanelData(settingDataModel);
        panel.closeButton?.SceneObject.SetActive(model?.hideCloseButton != true);
    }

    void CreatePanel()
    {
        settingPanelInstance = null;
        if (settingPanelTemplate is null)
        {
            Log.Error($"Hotspot_SettingBoxUI.Load_Step_Immediate(): no panel template. name={SceneObject.Name}");
            return;
        }
        var obj = settingPanelTemplate.Instantiate(parentContainer ?? Transform);
        obj.Transform.LocalPosition = Vector3.Zero;
        settingPanelInstance = obj.GetComponent<UserSettingPanel>();
        if (settingPanelInstance is null)
        {
            Log.Error($"Hotspot_SettingBoxUI.Load_Step_Immediate(): the template gives no settings panel. name={SceneObject.Name}");
            Destroy(obj);
            return;
        }
        settingPanelInstance.closeButton?.OnClick.AddListener(OnFeatureClose);
        if (contentSwitcher is not null)
        {
            contentSwitcher.contentboxCanvasGroup = obj.GetComponent<CanvasGroup>();
            contentSwitcher.SetContentBox(obj.GetComponent<RectTransform>());
            contentSwitcher.Switch(false, true);
        }
    }

    /// <summary>Opens or closes on this device only; the panel takes the current settings again either way.</summary>
    public override void ActivateContent(bool show, bool immediate, bool calledOverNetwork, bool sendSignalToServer)
    {
        base.ActivateContent(show, immediate, calledOverNetwork, false);
        settingPanelInstance?.ReloadContent();
    }

    /// <summary>The element template: the canvas base's tree with its content switch and the registered settings panel.</summary>
    public static Template CreateTemplate(World world, string name = nameof(Hotspot_SettingBoxUI))
    {
        ArgumentNullException.ThrowIfNull(world);
        var icon = world.Templates.Get(HotspotTemplates.CanvasIconName)!;
        var panelTemplate = world.Templates.Get(UserSettingPanelTemplate.Name);
        return CreateTemplate<Hotspot_SettingBoxUI>(name, icon, withContentSwitcher: true, (root, element) => element.settingPanelTemplate = panelTemplate);
    }
}
