using System.Numerics;
using Vantage.Engine;
using Vantage.Engine.UI;
using Vantage.Foundation;

namespace Vantage.Media;

/// <summary>
/// The loading indicator of a streamed video: a turning ring, shown while the open scene's player
/// stalls and hidden when it goes on. Outside a video scene there is no player and it stays hidden.
/// </summary>
public sealed class Control_VideoStallLoading : MIControlElementBase
{
    public Template? loadingIndicatorTemplate;

    /// <summary>The indicator, made on the first load and kept as the element's child for later uses.</summary>
    public SceneObject? loadingIndicator { get; private set; }

    /// <summary>The player followed; none outside a video scene.</summary>
    public PlaybackControllerBase? _player { get; private set; }

    PlaybackControllerBase? subscribed;

    // The indicator carries no command.
    protected override void SetAdditionalData(Dictionary<string, object?> additionalData)
    {
    }

    protected override void Load_Step_Immediate()
    {
        base.Load_Step_Immediate();
        if (IsGone(loadingIndicator) && loadingIndicatorTemplate is not null)
        {
            loadingIndicator = loadingIndicatorTemplate.Instantiate(Transform);
            loadingIndicator.Transform.LocalPosition = Vector3.Zero;
        }
        if (loadingIndicator is { } indicator)
        {
            if (GetComponent<RectTransform>() is not null && indicator.GetComponent<RectTransform>() is { } rect) UIFactory.Stretch(rect);
            else indicator.Transform.LocalScale = initialSize;
            indicator.SetActive(false);
        }
        if (IsGone(_player)) _player = VideoSceneScriptBase.GetCurrentPlayer();
        if (IsGone(_player))
        {
            _player = null;
            return;
        }
        if (ReferenceEquals(subscribed, _player)) return;
        _player.onStalledEvent += ShowIndicator;
        _player.onUnstalledEvent += HideIndicator;
        subscribed = _player;
    }

    void ShowIndicator() => SetIndicator(true);

    void HideIndicator() => SetIndicator(false);

    void SetIndicator(bool show)
    {
        if (!IsGone(loadingIndicator)) loadingIndicator.SetActive(show);
    }

    public override void Unload()
    {
        base.Unload();
        if (subscribed is { } added)
        {
            added.onStalledEvent -= ShowIndicator;
            added.onUnstalledEvent -= HideIndicator;
        }
        subscribed = null;
        _player = null;
        SetIndicator(false);
    }

    public override void SetTransparent(float newAlpha)
    {
    }

    public override void SetInteractable(bool interactable)
    {
    }

    /// <summary>The 3D form: a rounded ring one unit wide, scaled to the element's size.</summary>
    public static Template CreateMeshTemplate(string name = "Control_VideoStallLoading_Mesh")
    {
        var ring = new Template(name + "_Ring", root =>
        {
            root.AddComponent<MeshFilter>();
            root.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.UnlitTransparent, "StallRing") { Blend = BlendMode.Alpha };
            var quad = root.AddComponent<RingQuad>();
            quad.quadSize = new Vector2(0.8f, 0.8f);
            quad.cornerSize = new Vector2(0.25f, 0.25f);
            quad.ringWidth = 0.08f;
            quad.AutoApplyColliderSize = false;
            root.AddComponent<LoadingRingSpinner>();
        });
        return new(name, root => root.AddComponent<Control_VideoStallLoading>().loadingIndicatorTemplate = ring);
    }

    /// <summary>The canvas form: a ring drawn over the whole element of <paramref name="size"/> canvas units.</summary>
    public static Template CreateUITemplate(float size, string name = "Control_VideoStallLoading_UI")
    {
        var ring = new Template(name + "_Ring", root =>
        {
            var rect = root.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(size, size);
            var image = root.AddComponent<Image>();
            image.RaycastTarget = false;
            var effect = root.AddComponent<RingMeshEffect>();
            effect.ringWidth = MathF.Max(2f, size * 0.1f);
            effect.cornerSize = new Vector2(size * 0.25f, size * 0.25f);
            root.AddComponent<LoadingRingSpinner>();
        });
        return new(name, root =>
        {
            root.AddComponent<RectTransform>().SizeDelta = new Vector2(size, size);
            root.AddComponent<Control_VideoStallLoading>().loadingIndicatorTemplate = ring;
        });
    }
}
