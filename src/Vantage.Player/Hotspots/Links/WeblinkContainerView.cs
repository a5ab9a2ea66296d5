using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Hotspots;

/// <summary>
/// A 3D web link container with a back and an open button made from its button template. Nothing
/// wires its buttons: whoever uses it connects them to <see cref="OpenLink"/> and its own close.
/// </summary>
public sealed class WeblinkContainerView : Component, IRecyclableSceneObject
{
    public const string RECYCLE_KEY = "MediaInteractive_BasicElement_WeblinkContainerView";
    public const string Text_Key_OpenLink = "Open_Link";
    public const string Text_Key_Back = "Back";

    public Template? buttonTemplate;
    public Transform? positionBack;
    public Transform? positionOpen;
    public string targetUrl = "";
    public InteractiveMeshButton? closeButton;
    public InteractiveMeshButton? openButton;

    /// <summary>The address went to the URL opener (whether or not it accepted it).</summary>
    public event Action? OnWeblinkOpenedEvent;

    protected override void OnCreated()
    {
        closeButton ??= MakeButton(positionBack, "BackButton");
        openButton ??= MakeButton(positionOpen, "OpenButton");
    }

    InteractiveMeshButton? MakeButton(Transform? place, string name)
    {
        if (place is null || IsGone(buttonTemplate)) return null;
        var obj = buttonTemplate.Instantiate(Transform);
        obj.Name = name;
        obj.Transform.LocalPosition = place.LocalPosition;
        obj.Transform.LocalRotation = Quaternion.Identity;
        return obj.GetComponent<InteractiveMeshButton>();
    }

    public void SetUrl(string? url) => targetUrl = url ?? "";

    /// <summary>Hands the address to the URL opener, which opens only absolute http(s) addresses, and tells the listeners.</summary>
    public void OpenLink()
    {
        World.Platform.OpenUrl(targetUrl);
        OnWeblinkOpenedEvent?.Invoke();
    }

    public void ResetValue()
    {
        targetUrl = "";
        OnWeblinkOpenedEvent = null;
    }

    /// <summary>The container template: the two button places, (-1.2, 0) back and (1.2, 0) open, and the button template.</summary>
    public static Template CreateTemplate(Template buttonTemplate, string name = nameof(WeblinkContainerView)) => new(name, root =>
    {
        var back = new SceneObject(root.World, "PositionBack", root.Transform);
        back.Transform.LocalPosition = new Vector3(-1.2f, 0f, 0f);
        var open = new SceneObject(root.World, "PositionOpen", root.Transform);
        open.Transform.LocalPosition = new Vector3(1.2f, 0f, 0f);
        var view = root.AddComponent<WeblinkContainerView>();
        view.buttonTemplate = buttonTemplate;
        view.positionBack = back.Transform;
        view.positionOpen = open.Transform;
    });
}
