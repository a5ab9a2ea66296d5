/*
 * Plays a record's clip in a pooled box, with an optional pooled control bar and close button
 * below it. SetExtraHotspotData picks the content and address, Load_Step_Immediate takes the parts
 * from their pools, and Load_Step_Async fills the bar a frame later. From then on SetShow_Impl
 * opens or closes the media while ActivateContent starts or pauses it, and the box's events come
 * back to refresh the play icon and, when asked, to close the hotspot. Unload returns the parts
 * and clears their references, which the waiting load step and the button actions check.
 */
using System.Collections;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.MultiUser;
using Vantage.Shell;

namespace Vantage.Hotspots;

/// <summary>
/// The 3D video box hotspot: the record's clip in a rounded box, loaded while shown and playing while
/// open at the record's volume, with an optional control bar (skip back, play/pause, skip forward),
/// a close button whose close reaches the other users, and closing after the end when asked.
/// </summary>
public sealed class Hotspot_VideoBoxMesh : HotspotElementMeshBase
{
    public const float CONTROL_SLIDER_HEIGHT = 0.64f;
    /// <summary>
    /// One item of 0.48 with 0.08 of padding on two sides comes to 0.64, the bar's height; change
    /// these together.
    /// </summary>
    public const float CONTROL_SLIDER_ITEM_WIDTH = 0.48f;
    public const float CONTROL_SLIDER_ITEM_PADDING = 0.08f;
    public const float CONTROL_SLIDER_TB_PADDING = 0.16f;

    /// <summary>The pooled control buttons, apart from the icons so neither pool hands out the other's parts.</summary>
    public const string ControlButtonName = "Hotspot/VideoControlButton";

    public Template? videoBoxMeshTemplate;
    public Template? controlSlidePanelTemplate;
    public Template? controlSlideButtonTemplate;
    public Template? closeButtonTemplate;

    public Transform? videoParent;
    public VideoBoxMeshPanel? videoBox { get; private set; }
    public InteractiveMeshButton? closeButton { get; private set; }
    public ControlSlideBehaviour? controlSlidePanel { get; private set; }
    public InteractiveMeshButton? fastForwardButton { get; private set; }
    public InteractiveMeshButton? fastBackwardButton { get; private set; }
    public InteractiveMeshButton? playPauseButton { get; private set; }
    public Texture2D? playTexture { get; private set; }
    public Texture2D? pauseTexture { get; private set; }
    public VideoContentModel? videoContent { get; private set; }
    public MediaSourceUrlStruct videoKey { get; private set; } = MediaSourceUrlStruct.Empty;

    /// <summary>The hub's skip step when it gives one above 0, else the default.</summary>
    public static float fastSkipTimeMS =>
        DataContainer.instance.hubSetting is { videoFastSkipTimeMS: > 0f } hub
            ? hub.videoFastSkipTimeMS
            : AppFeatureOption.DefaultBehaviourOptions.DEFAULT_VIDEOHOTSPOT_SKIP_TIME_MS;

    /// <summary>
    /// Null content and id 0 both mean no video; any other id, even a negative one, counts.
    /// </summary>
    bool HasVideo => videoContent is { videoSourceId: not 0 };

    protected override void OnCreated()
    {
        base.OnCreated();
        // A parent already assigned is kept; this only fills a missing one.
        videoParent ??= contentArea ?? parentContainer ?? Transform;
    }

    /// <summary>
    /// Sets videoContent and videoKey, which Load_Step_Immediate reads, so it has to run before
    /// that step.
    /// </summary>
    protected override void SetExtraHotspotData(HotspotData? model)
    {
        videoContent = model?.videoContent;
        float size = model?.contentSize ?? 0;
        var quality = MediaQualityHelperService.GetTargetQuality_Hotspot(HotspotType.videoBox, new Vector2(size, size), initialDistance);
        // Missing content asks for id 0; without a scene data manager or a match the key is Empty,
        // not null.
        videoKey = DataContainer.instance.sceneDataManager?.GetMediaSourceMainUrl(videoContent?.videoSourceId ?? 0, quality) ?? MediaSourceUrlStruct.Empty;
    }

    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        var parent = videoParent ?? contentArea ?? parentContainer ?? Transform;
        videoBox = ObjectPoolSystem.RetrieveFromPooling<VideoBoxMeshPanel>(videoBoxMeshTemplate, parent, Vector3.Zero, true);
        if (videoBox is null)
        {
            Log.Error($"Hotspot_VideoBoxMesh.Load_Step_Immediate(): the template gives no video box. name={SceneObject.Name}");
            return;
        }
        // The reset comes before the set-up below: it clears the box's key and drops all its event
        // subscribers, so a key or handler given earlier would be lost.
        videoBox.ResetValue();
        videoBox.Transform.LocalPosition = Vector3.Zero;
        // A contentSize of 16 gives 1.6; a missing model gives 0.
        videoBox.SetBoxSize((model?.contentSize ?? 0) * 0.1f);
        // Only stores the address; the clip is opened by LoadVideo when the hotspot is shown.
        videoBox.SetVideoKey(videoKey);
        videoBox.SetSpatialize(videoContent?.audioSpatialize ?? true);
        videoBox.videoPlayStatusChangedEvent += RefreshPlayState;
        // The box raises this event at the clip's natural end and also when a skip goes past it,
        // so skipping forward can close the hotspot too.
        if (model?.closeAfterPlay == true) videoBox.videoPlayFinishedEvent += CloseAfterPlay;
        // Read after the sizing, because the bar and the close button are both placed from the
        // box's lower edge at -h / 2.
        float h = videoBox.GetBoxSize().Y;

        bool controls = videoContent?.showControl == true;
        if (controls)
        {
            // The offset is the bar's centre. With h = 0.9 it is -0.45 - 0.16 - 0.32 = -0.93,
            // which puts the bar's top edge at -0.61, 0.16 below the box.
            controlSlidePanel = ObjectPoolSystem.RetrieveFromPooling<ControlSlideBehaviour>(controlSlidePanelTemplate, parent,
                new Vector3(0f, -h / 2f - CONTROL_SLIDER_TB_PADDING - CONTROL_SLIDER_HEIGHT / 2f, 0f), true);
            if (controlSlidePanel is not null)
            {
                controlSlidePanel.ResetValue();
                controlSlidePanel.Transform.LocalPosition = new Vector3(0f, -h / 2f - CONTROL_SLIDER_TB_PADDING - CONTROL_SLIDER_HEIGHT / 2f, 0f);
                controlSlidePanel.SetPanelColor(DefaultMediaAssetContainer.colorDarkShade);
                controlSlidePanel.SetPanelHeight(CONTROL_SLIDER_HEIGHT);
                contentSwitcher?.AddLookAtUserTransform(controlSlidePanel.Transform);
            }
            playTexture = DefaultMediaAssetContainer.GetTextureByCommand(CommandType.play);
            pauseTexture = DefaultMediaAssetContainer.GetTextureByCommand(CommandType.pause);
        }

        if (model?.hideCloseButton != true)
        {
            // With controls the button moves down by a further 0.16 + 0.64 = 0.80 to clear the
            // bar. The shift follows the record's setting, not whether a bar was retrieved.
            float y = -h / 2f - CLOSE_BUTTON_DELTA_Y - (controls ? CONTROL_SLIDER_TB_PADDING + CONTROL_SLIDER_HEIGHT : 0f);
            closeButton = HotspotHelper.Load_Step_Immediate_CloseButton(closeButtonTemplate, parent, new Vector3(0f, y, 0f), new Vector3(CLOSE_BUTTON_SIZE, 1f));
            closeButton?.interactiveConfirmedEvent.AddListener(CloseConfirmed);
            contentSwitcher?.AddLookAtUserTransform(closeButton?.Transform);
        }

        // Matches ActivateContent, which does nothing without a video.
        if (!HasVideo) triggerIcon?.SetClickable(false);
    }

    protected override IEnumerator Load_Step_Async()
    {
        yield return base.Load_Step_Async();
        if (videoContent?.showControl != true || controlSlidePanel is not { } bar) yield break;
        yield return Wait.Frame;
        // An unload during the waited frame clears controlSlidePanel and a reload may set another;
        // either way this bar is no longer ours to fill.
        if (bar != controlSlidePanel || IsGone(bar)) yield break;
        // The action reads videoBox at the moment of the click, so it does nothing once the box is
        // returned. A click after the end counts as not playing and starts the clip again from 0.
        playPauseButton = ControlButton(bar, CommandType.playPause, () => videoBox?.SetPlayVideo(!(videoBox?.isPlaying ?? false)));
        fastForwardButton = ControlButton(bar, CommandType.fastForward, () => videoBox?.SetForward(fastSkipTimeMS));
        // The same step negated; the box stops at 0 when it would go below, and ignores skips
        // while a seek is running.
        fastBackwardButton = ControlButton(bar, CommandType.fastBackward, () => videoBox?.SetForward(-fastSkipTimeMS));
        // This array sets the order on the bar, which differs from the order of creation; a button
        // that could not be retrieved is left out.
        foreach (var button in new[] { fastBackwardButton, playPauseButton, fastForwardButton })
            if (button is not null) bar.AddElement(button.SceneObject, CONTROL_SLIDER_ITEM_WIDTH, CONTROL_SLIDER_ITEM_PADDING, CONTROL_SLIDER_ITEM_PADDING);
        // Replaces the playPause texture given at creation, and catches up with any status change
        // raised before the button existed.
        RefreshPlayState();
    }

    /// <summary>
    /// Takes one button from the pool and puts it under the bar, which is why Unload returns the
    /// buttons before the bar. Null when the template gives none.
    /// </summary>
    InteractiveMeshButton? ControlButton(ControlSlideBehaviour bar, CommandType command, Action action)
    {
        var button = ObjectPoolSystem.RetrieveFromPooling<InteractiveMeshButton>(controlSlideButtonTemplate, bar.Transform, Vector3.Zero, true);
        if (button is null)
        {
            Log.Error($"Hotspot_VideoBoxMesh.Load_Step_Async(): the template gives no control button. command={command}");
            return null;
        }
        button.ResetValue();
        button.SetTexture(DefaultMediaAssetContainer.GetTextureByCommand(command));
        button.SetSize(new Vector2(CONTROL_SLIDER_ITEM_WIDTH, CONTROL_SLIDER_ITEM_WIDTH));
        button.SetBackgroundColor(DefaultMediaAssetContainer.colorDarkShade);
        if (button.GetRayInputReaction() is { } reaction) reaction.gazeDelayClickConfirm = true;
        button.interactiveConfirmedEvent.AddListener(() =>
        {
            action();
            // After a click on play this still shows the play icon, since the box starts through a
            // routine that waits frames first; the box's status event swaps it once playing
            // begins.
            RefreshPlayState();
        });
        return button;
    }

    /// <summary>The play/pause icon shows pause while the box plays and play otherwise.</summary>
    public void RefreshPlayState() => playPauseButton?.SetTexture(videoBox?.isPlaying == true ? pauseTexture : playTexture);

    // The end closes as the user would, on this device only.
    void CloseAfterPlay() => ActivateContent(false, false, false, true);

    void CloseConfirmed()
    {
        OnFeatureClose();
        MultiUserHelper.SendCloseToNetwork(SiblingIndex);
    }

    /// <summary>Nothing before set-up or after the unload; otherwise the clip is loaded on show and unloaded on hide, then the base's step.</summary>
    protected override void SetShow_Impl(bool show)
    {
        if (!initCalled) return;
        // LoadVideo keeps a playable clip that is already open. UnloadVideo also drops the box's
        // wish to play, so showing again opens the clip but leaves starting it to ActivateContent.
        if (show) videoBox?.LoadVideo();
        else videoBox?.UnloadVideo();
        base.SetShow_Impl(show);
    }

    /// <summary>Only with a video: the mesh base's activation, then the record's volume and the play state.</summary>
    public override void ActivateContent(bool show, bool immediate, bool calledOverNetwork, bool sendSignalToServer)
    {
        if (!HasVideo) return;
        base.ActivateContent(show, immediate, calledOverNetwork, sendSignalToServer);
        // HasVideo has ruled out null content. The box divides by 100, so 50 becomes 0.5.
        videoBox?.SetVolume(videoContent!.videoVolumePercent);
        // Hiding pauses an unfinished clip, so reopening goes on from the same place unless the
        // clip was unloaded in between.
        videoBox?.SetPlayVideo(show);
    }

    /// <summary>The base's unload, then every part back to its pool, each reference cleared as soon as its part is returned.</summary>
    public override void Unload()
    {
        base.Unload();
        HotspotHelper.Unload_Universal(videoBox, videoBoxMeshTemplate, videoBox?.SceneObject);
        videoBox = null;
        HotspotHelper.Unload_Universal(closeButton, closeButtonTemplate, closeButton?.SceneObject);
        closeButton = null;
        // The buttons are children of the bar, so they go back first; otherwise the bar would
        // carry them into its own pool.
        HotspotHelper.Unload_Universal(playPauseButton, controlSlideButtonTemplate, playPauseButton?.SceneObject);
        playPauseButton = null;
        HotspotHelper.Unload_Universal(fastForwardButton, controlSlideButtonTemplate, fastForwardButton?.SceneObject);
        fastForwardButton = null;
        HotspotHelper.Unload_Universal(fastBackwardButton, controlSlideButtonTemplate, fastBackwardButton?.SceneObject);
        fastBackwardButton = null;
        HotspotHelper.Unload_Universal(controlSlidePanel, controlSlidePanelTemplate, controlSlidePanel?.SceneObject);
        // The cleared reference is also what ends a Load_Step_Async still waiting for its frame.
        controlSlidePanel = null;
    }

    /// <summary>The element template: the mesh base's tree with the content switch, and the registered box, bar, control button and close button.</summary>
    public static Template CreateTemplate(World world, string name = nameof(Hotspot_VideoBoxMesh))
    {
        var icon = HotspotTemplates.MeshIcon(world);
        // These lookups run while the template is made, so the three parts must be registered by
        // then.
        var box = world.Templates.Get(nameof(VideoBoxMeshPanel));
        var bar = world.Templates.Get(nameof(ControlSlideBehaviour));
        var control = world.Templates.Get(ControlButtonName);
        return CreateTemplate<Hotspot_VideoBoxMesh>(name, icon, HotspotTemplates.MeshLabel(world), withContentSwitcher: true, (_, element) =>
        {
            element.videoBoxMeshTemplate = box;
            element.controlSlidePanelTemplate = bar;
            element.controlSlideButtonTemplate = control;
            // The close button is made from the icon template, so it has to be returned under that
            // template as well, as Unload does through closeButtonTemplate.
            element.closeButtonTemplate = icon;
            element.videoParent = element.contentArea ?? element.parentContainer;
        });
    }
}
