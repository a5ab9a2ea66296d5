using System.Numerics;
using Vantage.Data;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;
using Vantage.Hotspots;
using Vantage.Shell;

namespace Vantage.Media;

/// <summary>The set-up the control elements share: the pooled mesh trigger, the canvas button, their templates and the built-in state icons.</summary>
public static class ControlElementParts
{
    public const float ColliderMultiplier = 1.3f;
    public const float ButtonHeight = 0.06f;
    public const float ButtonDownHeight = 0.02f;

    /// <summary>
    /// A pooled trigger under the element, sized to it, with the picture on the theme's dark plate,
    /// running <paramref name="action"/> when confirmed; invisible but still usable with hideVisual.
    /// None, logged, without a template.
    /// </summary>
    public static InteractiveMeshButton? CreateMeshTrigger(MIControlElementBase element, Template? template, Vector2 size, Texture2D? texture, Action action)
    {
        ArgumentNullException.ThrowIfNull(element);
        var icon = ObjectPoolSystem.RetrieveFromPooling<InteractiveMeshButton>(template, element.Transform, Vector3.Zero, autoEnableObject: true);
        if (icon is null)
        {
            Log.Error($"{element.GetType().Name}.Load_Step_Immediate(): no trigger template, the button has no trigger. type={element.elementType}");
            return null;
        }
        icon.ResetValue();
        icon.Transform.LocalPosition = Vector3.Zero;
        icon.SetSize(size);
        icon.SetColliderMultiplier(ColliderMultiplier);
        icon.SetButtonHeight(ButtonHeight, ButtonDownHeight);
        icon.SetInstantTrigger(false);
        icon.SetTexture(texture);
        icon.SetBackgroundColor(DefaultMediaAssetContainer.colorDarkShade);
        icon.interactiveConfirmedEvent.AddListener(action);
        if (element.commandViewParam is { hideVisual: true }) icon.SetViewAlpha(0f);
        return icon;
    }

    /// <summary>Resets the trigger and gives it back to the pool of its template.</summary>
    public static void ReleaseMeshTrigger(InteractiveMeshButton? icon, Template? template)
    {
        if (icon is null || EngineObject.IsGone(icon)) return;
        icon.ResetValue();
        ObjectPoolSystem.AddToPooling(template, icon.SceneObject);
    }

    /// <summary>Binds the click once, shows the picture on the top image and the dark plate on the bottom one.</summary>
    public static void SetUpUIButton(Button? button, RawImage? bottom, RawImage? top, Texture2D? texture, Action action)
    {
        if (button is not null)
        {
            // Removed first: a pooled copy is set up again on every use.
            button.OnClick.RemoveListener(action);
            button.OnClick.AddListener(action);
        }
        if (top is not null) top.Texture = texture;
        if (bottom is not null) bottom.Color = DefaultMediaAssetContainer.colorDarkShade;
    }

    /// <summary>A square canvas button of <paramref name="size"/> units: a dark plate under a picture, with the element T on it.</summary>
    public static Template UIButtonTemplate<T>(float size, string name, Action<T, Button, RawImage, RawImage> wire) where T : MIControlElementBase, new() => new(name, root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(size, size);
        var bottom = root.AddComponent<RawImage>();
        var button = root.AddComponent<Button>();
        button.TargetGraphic = bottom;
        var top = UIFactory.CreateUIObject("Icon", root.Transform, new Vector2(size, size)).SceneObject.AddComponent<RawImage>();
        UIFactory.Stretch(top.RectTransform, size * 0.15f);
        top.RaycastTarget = false;
        wire(root.AddComponent<T>(), button, bottom, top);
    });

    /// <summary>A built-in icon under assets/Icons; none, logged, when it is missing or unreadable.</summary>
    public static Texture2D? LoadIcon(string name)
    {
        string subPath = "Icons/" + name;
        var picture = BuiltInResources.Load<PictureResource>(subPath);
        if (picture is null)
        {
            Log.Error($"ControlElementParts.LoadIcon(): icon missing, path={subPath}");
            return null;
        }
        try
        {
            return ImageDecoder.Decode(picture.pngBytes, name);
        }
        catch (InvalidDataException e)
        {
            Log.Error($"ControlElementParts.LoadIcon(): icon unreadable, path={subPath} error={e.Message}");
            return null;
        }
    }

    /// <summary>Icons read once per template, on its first copy.</summary>
    internal sealed class LazyIcons(params string[] names)
    {
        Texture2D?[]? loaded;

        public Texture2D? this[int index] => (loaded ??= [.. names.Select(LoadIcon)])[index];
    }

    internal static Texture2D? CommandTexture(SceneCommandModel? command) => DefaultMediaAssetContainer.GetTextureByCommand(command?.type ?? CommandType.none);
}
