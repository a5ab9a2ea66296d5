using System.Globalization;
using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Shell;

namespace Vantage.Hotspots;

/// <summary>
/// The 3D-model hotspot: models are no longer shown, so it keeps its marker and close button, and each
/// load logs the removal and tells the user in a one-button dialog.
/// </summary>
public sealed class Hotspot_ThreeDObject : HotspotElementMeshBase
{
    public const string DialogText = "The support for 3D model hotspot was removed. Please contact the support is you need them";

    public static readonly Vector3 CloseButtonPosition = new(0f, -1.48f, 0f);

    /// <summary>A model view's template; no model is loaded, so nothing takes from it.</summary>
    public Template? meshViewTemplate;
    public Template? closeButtonTemplate;

    public MeshContentModel? targetModelData { get; private set; }
    public MeshView? meshView { get; private set; }
    public InteractiveMeshButton? closeButton { get; private set; }

    /// <summary>The hotspot record, then the model's placement record when the data holds one.</summary>
    protected override void SetAdditionalData(Dictionary<string, object?> additionalData)
    {
        base.SetAdditionalData(additionalData);
        targetModelData = additionalData.TryGetValue(ThreeDimConstant.KEY_ThreeDModelData, out var raw) && raw is not null
            ? AppUtility.JObjectToObject<MeshContentModel>(raw)
            : null;
    }

    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        if (model?.hideCloseButton != true)
        {
            closeButton = HotspotHelper.Load_Step_Immediate_CloseButton(closeButtonTemplate, contentArea ?? parentContainer,
                CloseButtonPosition, new Vector3(CLOSE_BUTTON_SIZE, 1f));
            closeButton?.interactiveConfirmedEvent.AddListener(OnFeatureClose);
            contentSwitcher?.AddLookAtUserTransform(closeButton?.Transform);
        }
        Log.Error(string.Create(CultureInfo.InvariantCulture,
            $"Hotspot_ThreeDObject.Load_Step_Immediate(): the 3D model loading library was removed, no 3D model hotspot can be shown. meshSourceId={targetModelData?.meshSourceId ?? 0}"));
        UserHUDManager.instance?.ShowSimpleDialog(DialogText, false, _ => { });
    }

    /// <summary>No model view is made: there is no model loader.</summary>
    public void Load_Step_Immediate_MeshView() { }

    public override void Unload()
    {
        base.Unload();
        HotspotHelper.Unload_Universal(closeButton, closeButtonTemplate, closeButton?.SceneObject);
        meshView = null;
        closeButton = null;
    }

    /// <summary>The element template: the mesh base's tree with the content switch and the shared button.</summary>
    public static Template CreateTemplate(World world, string name = nameof(Hotspot_ThreeDObject))
    {
        var icon = HotspotTemplates.MeshIcon(world);
        return CreateTemplate<Hotspot_ThreeDObject>(name, icon, HotspotTemplates.MeshLabel(world), withContentSwitcher: true,
            (_, element) => element.closeButtonTemplate = icon);
    }
}
