using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.VR;

namespace Vantage.Shell;

/// <summary>
/// The user settings panel: every change of its controls goes straight into the saved user settings;
/// it also resets them to the hub's defaults and shows the hub's three text pages.
/// </summary>
public sealed class UserSettingPanel : Component
{
    public const string ImprintKey = "App_Imprint";
    public const string PrivacyPolicyKey = "App_PrivacyPolicy";
    public const string CookieNoticeKey = "App_CookieNotice";
    public const string DownloadAllDialogKey = "Setting_Download_All_Dialog";

    /// <summary>The quality choices with their labels, in the order the list shows them.</summary>
    public static readonly IReadOnlyList<KeyValuePair<MediaQualityType, string>> readableQualityDict =
    [
        new(MediaQualityType.res4k, "4K (UHD)"),
        new(MediaQualityType.res3k, "3K"),
        new(MediaQualityType.resFullHD, "1080P (FHD)"),
        new(MediaQualityType.resHD, "720P (HD)"),
    ];

    public Button? closeButton;
    public RectTransform? panelRectTransform;
    public Image? backgroundImage;

    public SceneObject? controllerGroup;
    public Toggle? controllerToggle;
    public SceneObject? analyticGroup;
    public Toggle? analyticToggle;
    public SceneObject? streamingGoup;
    public Toggle? streamingToggle;
    public SceneObject? streamQualityGroup;
    public Dropdown? streamQualityDropdown;
    public RayInputReaction? streamQualityRayReaction;
    public DropdownWrapper? streamQualityDropdownWrapper;
    public SceneObject? downloadAllGroup;
    public Toggle? downloadAllToggle;
    public SceneObject? voiceChatGroup;
    public Toggle? voiceChatToggle;
    public SceneObject? resetSettingGroup;
    public Button? resetSettingButton;
    public SceneObject? imprintGroup;
    public Button? imprintButton;
    public SceneObject? privacyPolicyGroup;
    public Button? privacyPolicyButton;
    public SceneObject? cookieNoticeGroup;
    public Button? cookieNoticeButton;

    public Image? dropdownBackgroundImage;
    public Image? dropdownBackgroundHighlightImage;
    public Text? dropdownText;

    /// <summary>Covers the panel while the quality list is open; a confirm on it closes the list.</summary>
    public SceneObject? blockOverlayGO;
    public RayInputReaction? blockPanelReaction;

    /// <summary>The template of the text page, made once at creation.</summary>
    public Template? textPageTemplate;
    public TextBoxScrollUIView? textPage { get; private set; }

    /// <summary>Lists the user settings in the development editor only; absent in the app.</summary>
    public ObjectInfo? debugInfo { get; private set; }

    /// <summary>Which options and buttons the panel shows; as handed over by its opener.</summary>
    public SettingPanelDataModel? settingPanelData { get; private set; }

    public readonly List<string> streamQualityDropdownOptionList = [];
    public readonly List<MediaQualityType> qualityOptionList = [];

    static UserSettingData userSetting => DataContainer.instance.userSettingData;

    // The app state whose change event refreshes the info lines; it outlives the panel.
    DataContainer? infoSource;

    protected override void OnCreated()
    {
        streamQualityRayReaction?.onConfirmEvent.AddListener(EnableDropDownBlocker);
        blockPanelReaction?.onConfirmEvent.AddListener(DisableDropDownBlocker);
        CreateTextPage();

        if (backgroundImage is not null) backgroundImage.Color = DefaultMediaAssetContainer.colorDarkShade;
        if (dropdownBackgroundImage is not null)
        {
            var shade = DefaultMediaAssetContainer.colorDarkShade;
            // A shade lighter; a colour channel holds at most 1.
            dropdownBackgroundImage.Color = new Color(Math.Min(1f, shade.r * 1.1f), Math.Min(1f, shade.g * 1.1f), Math.Min(1f, shade.b * 1.1f), Math.Min(1f, shade.a * 1.1f));
        }
        if (dropdownBackgroundHighlightImage is not null) dropdownBackgroundHighlightImage.Color = DefaultMediaAssetContainer.colorDarkAccent;

        imprintButton?.OnClick.AddListener(OpenImprint);
        privacyPolicyButton?.OnClick.AddListener(OpenPrivacyPolicy);
        cookieNoticeButton?.OnClick.AddListener(OpenCookieNotice);
        resetSettingButton?.OnClick.AddListener(ResetSetting);
        AttachHandlers();
        if (streamQualityDropdown is ModifiedDropdownUI modified) modified.OnDropdownShowEvent += DropdownShowChanged;

        blockOverlayGO?.SetActive(false);
        if (PlatformSpec.IsEditor() && !AppFeatureOption.LogOptions.DISABLE_OBJECTINFO)
        {
            debugInfo = AddComponent<ObjectInfo>();
            RefreshInfo();
        }
    }

    void CreateTextPage()
    {
        if (textPageTemplate is null) return;
        var page = textPageTemplate.Instantiate(Transform);
        textPage = page.GetComponent<TextBoxScrollUIView>();
        if (textPage is null)
        {
            Log.Error($"UserSettingPanel.OnCreated(): the text page template gives no scrolling text box. object={SceneObject.Name}");
            return;
        }
        var size = panelRectTransform?.Rect.size ?? System.Numerics.Vector2.Zero;
        textPage.SetBoxSize((int)size.X, (int)size.Y);
        textPage.SetBackgroundColor(DefaultMediaAssetContainer.colorDarkShade);
        textPage.SetTitleTextColor(Color.White);
        textPage.SetContentTextColor(Color.White);
        textPage.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0f, -10f);
        textPage.CloseRequestEvent += CloseTextOverlay;
        // The page keeps rays from the rows behind it; its close button, high-priority, still takes them.
        if (page.GetComponent<RayInputReaction>() is null) UserSettingPanelTemplate.Catcher(page);
        if (textPage.closeButton?.GetComponent<RayInputReaction>() is { } close) close.highPriority = true;
        page.SetActive(false);
    }

    /// <summary>Chooses the visible groups and rebuilds the quality list; without a record every optional group is hidden.</summary>
    public void SetSettingPanelData(SettingPanelDataModel? newData)
    {
        settingPanelData = newData;
        // The phone viewer reports no controller device, so the option stays hidden there whatever is asked.
        controllerGroup?.SetActive(newData?.showOptionEnableController == true && VRSystemManager.xrControllerDevice != XRControllerDeviceType.None);
        // There is no analytics option on this panel.
        analyticGroup?.SetActive(false);
        downloadAllGroup?.SetActive(newData?.showOptionEnableDownloadAll == true);
        imprintGroup?.SetActive(newData?.showButtonImprint == true);
        privacyPolicyGroup?.SetActive(newData?.showButtonDataPolicy == true);
        cookieNoticeGroup?.SetActive(newData?.showButtonCookieNotice == true);
        streamingGoup?.SetActive(newData?.showOptionEnableStreaming == true);

        streamQualityDropdownOptionList.Clear();
        qualityOptionList.Clear();
        foreach (var (quality, label) in readableQualityDict)
        {
            streamQualityDropdownOptionList.Add(label);
            qualityOptionList.Add(quality);
        }
        if (streamQualityDropdown is { } list)
        {
            list.ClearOptions();
            list.AddOptions(streamQualityDropdownOptionList);
        }
    }

    /// <summary>Fills the controls from the saved user settings; nothing is saved but a replaced quality and the first-use flag.</summary>
    public void ReloadContent()
    {
        DisableDropDownBlocker();
        CloseTextOverlay();
        DetachHandlers();

        var setting = userSetting;
        controllerToggle?.SetIsOnWithoutNotify(setting.enableController);
        streamingToggle?.SetIsOnWithoutNotify(setting.enableStreaming);
        downloadAllToggle?.SetIsOnWithoutNotify(setting.enableDownloadAllMediaAtStart);
        voiceChatToggle?.SetIsOnWithoutNotify(setting.enableVoiceChat);
        streamQualityGroup?.SetActive(streamingToggle?.IsOn ?? setting.enableStreaming);

        int index = qualityOptionList.IndexOf(setting.streamingQuality);
        if (index >= 0) streamQualityDropdown?.SetValueWithoutNotify(index);
        else
        {
            streamQualityDropdown?.SetValueWithoutNotify(0);
            ChangeSetting_StreamQuality(0);
        }

        if (infoSource is not null) infoSource.OnSettingChangedEvent -= RefreshInfo;
        infoSource = DataContainer.instance;
        infoSource.OnSettingChangedEvent += RefreshInfo;
        AttachHandlers();
        if (!setting.hubValueInited) setting.hubValueInited = true;
    }

    void AttachHandlers()
    {
        controllerToggle?.OnValueChanged.AddListener(ChangeSetting_Controller);
        analyticToggle?.OnValueChanged.AddListener(ChangeSetting_Analytic);
        streamingToggle?.OnValueChanged.AddListener(ChangeSetting_Streaming);
        streamQualityDropdown?.OnValueChanged.AddListener(ChangeSetting_StreamQuality);
        downloadAllToggle?.OnValueChanged.AddListener(ChangeSetting_DownloadAllMedia);
        voiceChatToggle?.OnValueChanged.AddListener(ChangeSetting_VoiceChat);
    }

    void DetachHandlers()
    {
        controllerToggle?.OnValueChanged.RemoveListener(ChangeSetting_Controller);
        analyticToggle?.OnValueChanged.RemoveListener(ChangeSetting_Analytic);
        streamingToggle?.OnValueChanged.RemoveListener(ChangeSetting_Streaming);
        streamQualityDropdown?.OnValueChanged.RemoveListener(ChangeSetting_StreamQuality);
        downloadAllToggle?.OnValueChanged.RemoveListener(ChangeSetting_DownloadAllMedia);
        voiceChatToggle?.OnValueChanged.RemoveListener(ChangeSetting_VoiceChat);
    }

    public void ChangeSetting_Controller(bool value) => userSetting.enableController = value;

    // The panel offers no analytics choice; its toggle changes nothing.
    void ChangeSetting_Analytic(bool value) { }

    public void ChangeSetting_Streaming(bool value)
    {
        userSetting.enableStreaming = value;
        streamQualityGroup?.SetActive(value);
    }

    public void ChangeSetting_StreamQuality(int index)
    {
        var quality = qualityOptionList.Count == 0 ? MediaQualityType.resFullHD : qualityOptionList[Math.Clamp(index, 0, qualityOptionList.Count - 1)];
        userSetting.streamingQuality = quality;
        Log.Info("UserSettingPanel.ChangeSetting_StreamQuality() set streamingQuality to " + quality);
        DisableDropDownBlocker();
    }

    /// <summary>Switched on outside the project library it asks whether to restart now; only yes restarts, and the setting stays on either way.</summary>
    public void ChangeSetting_DownloadAllMedia(bool value)
    {
        userSetting.enableDownloadAllMediaAtStart = value;
        if (!value || SceneObject.World.ActiveScene.Name == NavigationManager.ProjectLibraryScene) return;
        if (UserHUDManager.instance is not { } hud)
        {
            Log.Warning("UserSettingPanel.ChangeSetting_DownloadAllMedia(): no HUD to ask whether to restart; the setting takes effect at the next start.");
            return;
        }
        hud.ShowSimpleDialog(LocalizeReader.GetString(DownloadAllDialogKey), true, agree =>
        {
            if (agree) CommandExecuter.ExecuteCommand(CommandType.reStart, null);
        });
    }

    public void ChangeSetting_VoiceChat(bool value) => userSetting.enableVoiceChat = value;

    /// <summary>Copies the hub's default user settings (saved once, when the hub has them) and shows them.</summary>
    public void ResetSetting()
    {
        DataContainer.instance.ResetUserSettingToDefault();
        ReloadContent();
    }

    public void OpenImprint() => OpenTextPage(ImprintKey, DataContainer.instance.hubSetting?.imprint);

    public void OpenPrivacyPolicy() => OpenTextPage(PrivacyPolicyKey, DataContainer.instance.hubSetting?.dataPolicy);

    public void OpenCookieNotice() => OpenTextPage(CookieNoticeKey, DataContainer.instance.hubSetting?.cookieNotice);

    void OpenTextPage(string titleKey, string? content)
    {
        if (textPage is null) return;
        textPage.SetText(LocalizeReader.GetString(titleKey), content);
        textPage.SceneObject.SetActive(true);
        textPage.ResetScrollbar();
    }

    public void CloseTextOverlay()
    {
        if (textPage is null || IsGone(textPage)) return;
        textPage.ResetScrollbar();
        textPage.SceneObject.SetActive(false);
    }

    /// <summary>Opens the quality list with the blocker over the rest of the panel.</summary>
    public void EnableDropDownBlocker()
    {
        blockOverlayGO?.SetActive(true);
        streamQualityDropdownWrapper?.SetShowDropdownList(true);
    }

    /// <summary>Hides the blocker and closes the quality list.</summary>
    public void DisableDropDownBlocker()
    {
        blockOverlayGO?.SetActive(false);
        if (streamQualityDropdownWrapper is { dropdownShowing: true } wrapper) wrapper.SetShowDropdownList(false);
        else streamQualityDropdown?.Hide();
    }

    /// <summary>The list's own open and close reports; a list closed any other way takes the blocker with it.</summary>
    public void DropdownShowChanged(bool show)
    {
        if (!show) DisableDropDownBlocker();
    }

    public void SetSettingBlocker(bool block) => blockOverlayGO?.SetActive(block);

    /// <summary>Takes the source's height (the width is kept) and gives the text page the panel's size.</summary>
    public void ApplySize(RectTransform source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (panelRectTransform is null) return;
        panelRectTransform.SetSizeWithCurrentAnchors(Axis.Vertical, source.Rect.height);
        var size = panelRectTransform.Rect.size;
        textPage?.SetBoxSize((int)size.X, (int)size.Y);
    }

    void RefreshInfo()
    {
        if (debugInfo is null) return;
        var s = userSetting;
        debugInfo.SetInfo(true,
            $"enableController={s.enableController}",
            $"enableStreaming={s.enableStreaming}",
            $"streamingQuality={s.streamingQuality}",
            $"enableDownloadAllMediaAtStart={s.enableDownloadAllMediaAtStart}",
            $"enableVoiceChat={s.enableVoiceChat}",
            $"hubValueInited={s.hubValueInited}");
    }

    protected override void OnDestroyed()
    {
        // The app state outlives the panel.
        if (infoSource is not null) infoSource.OnSettingChangedEvent -= RefreshInfo;
        infoSource = null;
        if (streamQualityDropdown is ModifiedDropdownUI modified) modified.OnDropdownShowEvent -= DropdownShowChanged;
    }
}
