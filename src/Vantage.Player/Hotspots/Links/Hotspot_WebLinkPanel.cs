using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;
using Vantage.Shell;

namespace Vantage.Hotspots;

/// <summary>
/// The 3D web link panel: an open and a cancel button with their labels on a layout grid. The open
/// button hands the address to the platform's URL opener (absolute http(s) only), reports the visit
/// and closes the content; an empty address does nothing.
/// </summary>
public sealed class Hotspot_WebLinkPanel : HotspotElementMeshBase
{
    public const string Text_Key_OpenLink = "Open_Link";
    public const string Text_Key_Cancel = "Cancel";

    /// <summary>The open button's icon, a resource of the app.</summary>
    public const string WebLinkTexturePath = "Icons/web-link";

    /// <summary>The layout grid's cell: the buttons 1.2 left and right of the content area's centre, the labels 0.9 below them.</summary>
    public static readonly Vector3 GridCellSize = new(1.2f, 0.9f, 1f);

    public Texture2D? webLinkTexture;
    public Template? buttonTemplate;
    public Grid? layoutHelpGrid;

    public InteractiveMeshButton? linkButton { get; private set; }
    public InteractiveMeshButton? closeButton { get; private set; }
    public LabelTextMesh? linkButtonLabel { get; private set; }
    public LabelTextMesh? closeButtonLabel { get; private set; }
    public string? targetUrl { get; private set; }

    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        targetUrl = model?.webUrl;
        var parent = contentArea ?? parentContainer ?? Transform;

        linkButton = ObjectPoolSystem.RetrieveFromPooling<InteractiveMeshButton>(buttonTemplate, parent, Vector3.Zero, true);
        if (linkButton is not null)
        {
            linkButton.ResetValue();
            linkButton.SetTexture(webLinkTexture);
            linkButton.Transform.LocalPosition = Cell(1, 0);
            linkButton.SetSize(Vector2.One);
            // The icon is white: on the plate's own white it would not show. The shade the cancel button has.
            linkButton.SetBackgroundColor(DefaultMediaAssetContainer.colorDarkShade);
            linkButton.interactiveConfirmedEvent.AddListener(OpenLink);
        }
        linkButtonLabel = Label(parent, Text_Key_OpenLink, Cell(1, -1));

        if (model?.hideCloseButton != true)
        {
            closeButton = HotspotHelper.Load_Step_Immediate_CloseButton(buttonTemplate, parent, Cell(-1, 0), Vector3.One);
            closeButton?.interactiveConfirmedEvent.AddListener(OnFeatureClose);
        }
        // The label keeps its cell also without its button.
        closeButtonLabel = Label(parent, Text_Key_Cancel, Cell(-1, -1));
    }

    /// <summary>
    /// Hands the address to the URL opener (which refuses and logs anything but an absolute http(s)
    /// address), reports the visit and closes the content. Without an address nothing happens.
    /// </summary>
    public void OpenLink()
    {
        if (string.IsNullOrEmpty(targetUrl)) return;
        World.Platform.OpenUrl(targetUrl);
        FireAnalyticEvent("Visit", 0);
        OnFeatureClose();
    }

    /// <summary>The base's report with the label and the address as its label.</summary>
    public override void FireAnalyticEvent(string action, int value)
    {
        if (model is null) return;
        AppAnalytic.LogMediaInteractive(model.type.ToString(), action, (model.label ?? "") + " " + model.webUrl, value);
    }

    /// <summary>Every part goes back to its pool and its reference is cleared at once, so a later unload can never return it twice.</summary>
    public override void Unload()
    {
        base.Unload();
        HotspotHelper.Unload_Universal(linkButton, buttonTemplate, linkButton?.SceneObject);
        linkButton = null;
        HotspotHelper.Unload_Universal(closeButton, buttonTemplate, closeButton?.SceneObject);
        closeButton = null;
        HotspotHelper.Unload_Universal(linkButtonLabel, labelTemplate, linkButtonLabel?.SceneObject);
        linkButtonLabel = null;
        HotspotHelper.Unload_Universal(closeButtonLabel, labelTemplate, closeButtonLabel?.SceneObject);
        closeButtonLabel = null;
    }

    Vector3 Cell(int column, int row) => layoutHelpGrid?.CellToLocal(new Vector3(column, row, 0f)) ?? new Vector3(column, row, 0f);

    LabelTextMesh? Label(Transform parent, string key, Vector3 position)
    {
        var label = ObjectPoolSystem.RetrieveFromPooling<LabelTextMesh>(labelTemplate, parent, Vector3.Zero, true);
        if (label is null) return null;
        label.ResetValue();
        label.SetText(LocalizeReader.GetString(key));
        label.Transform.LocalPosition = position;
        return label;
    }

    /// <summary>The element template: the mesh base's tree with the content switch, the layout grid on the content area and the shared button.</summary>
    public static Template CreateTemplate(World world, string name = nameof(Hotspot_WebLinkPanel))
    {
        var icon = HotspotTemplates.MeshIcon(world);
        var texture = LoadIcon();
        return CreateTemplate<Hotspot_WebLinkPanel>(name, icon, HotspotTemplates.MeshLabel(world), withContentSwitcher: true, (_, element) =>
        {
            element.buttonTemplate = icon;
            element.webLinkTexture = texture;
            var grid = element.contentArea!.SceneObject.AddComponent<Grid>();
            grid.CellSize = GridCellSize;
            element.layoutHelpGrid = grid;
        });
    }

    static Texture2D? LoadIcon()
    {
        var picture = BuiltInResources.Load<PictureResource>(WebLinkTexturePath);
        if (picture is null)
        {
            Log.Error($"Hotspot_WebLinkPanel.CreateTemplate(): the open button's icon is missing, path={WebLinkTexturePath}");
            return null;
        }
        try
        {
            return ImageDecoder.Decode(picture.pngBytes, "web-link.png");
        }
        catch (InvalidDataException e)
        {
            Log.Error($"Hotspot_WebLinkPanel.CreateTemplate(): the open button's icon is unreadable, path={WebLinkTexturePath} error={e.Message}");
            return null;
        }
    }
}
