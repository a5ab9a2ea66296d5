using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Media;

/// <summary>
/// The root of a projection mesh around the user: the surface that shows the media (drawn as
/// background, centred on each eye), optional further surfaces, the shaper that fits the mesh to
/// the media, the blocker the scene fades with and a dark overlay that can cover the view.
/// </summary>
public sealed class MediaMeshController : Component
{
    /// <summary>Beyond every hotspot, so that the shown overlay takes the rays meant for them.</summary>
    public const float DefaultOverlayBlockRadius = 100f;

    // Drawn in this order, all in the background queue: media, blocker, overlay.
    const int SurfaceOrder = 0, BlockerOrder = 1, OverlayOrder = 2;

    /// <summary>The most recently created controller; it stays when that controller goes away.</summary>
    public static MediaMeshController? instance { get; private set; }

    public MeshRenderer? mainMediaMeshRenderer;
    public MeshRenderer?[] subMediaMeshRendererArray = [];
    public SceneObject? mediaMeshModifierGO;
    public MeshRenderer? mediaOverlayRenderer;
    public MeshRenderer? viewOverlayRenderer;
    public SimpleSwitchAnimationBase? viewOverlaySphereOnOffAnim;
    public Material? material2D;
    public Material? material3D;

    protected override void OnCreated() => instance = this;

    public MeshRenderer? GetMainRenderer() => mainMediaMeshRenderer;

    public MeshRenderer? GetMediaBlockerRenderer() => mediaOverlayRenderer;

    public void SetMediaMaterial(bool isStereo)
    {
        if (IsGone(mainMediaMeshRenderer)) return;
        mainMediaMeshRenderer.SharedMaterial = isStereo ? material3D : material2D;
    }

    public void SetMediaMeshParameter(Vector2 textureSize, Vector2 sightFieldAngle)
    {
        if (IsGone(mediaMeshModifierGO)) return;
        mediaMeshModifierGO.GetComponent<IMediaMeshModifier>()?.SetMeshParameter(textureSize, sightFieldAngle);
    }

    /// <summary>Shows or hides the further surfaces; the main surface stays drawn, white when open and black when closed.</summary>
    public void SetMediaOpen(bool open)
    {
        foreach (var sub in subMediaMeshRendererArray)
            if (!IsGone(sub)) sub.Enabled = open;
        if (!IsGone(mainMediaMeshRenderer) && mainMediaMeshRenderer.Material is { } material)
            material.Color = open ? Color.White : Color.Black;
    }

    /// <summary>The main texture of the main surface, then of each further surface that has a material and a texture given at its position.</summary>
    public void SetMediaRendererTexture(Texture2D? mainTexture, Texture2D?[]? subTexture)
    {
        if (!IsGone(mainMediaMeshRenderer) && mainMediaMeshRenderer.Material is { } material) material.MainTexture = mainTexture;
        if (subTexture is null) return;
        for (int i = 0; i < subTexture.Length && i < subMediaMeshRendererArray.Length; i++)
        {
            var renderer = subMediaMeshRendererArray[i];
            if (IsGone(subTexture[i]) || IsGone(renderer) || renderer.SharedMaterials.Length == 0) continue;
            if (renderer.Material is { } subMaterial) subMaterial.MainTexture = subTexture[i];
        }
    }

    /// <summary>Fades the dark overlay in or out; without its animation it shows or hides at once.</summary>
    public void SetOverlayOpen(bool open)
    {
        if (!IsGone(viewOverlaySphereOnOffAnim))
        {
            viewOverlaySphereOnOffAnim.Switch(open);
            return;
        }
        if (IsGone(viewOverlayRenderer)) return;
        viewOverlayRenderer.Enabled = open;
        if (open && viewOverlayRenderer.Material is { } material) material.Color = new Color(0f, 0f, 0f, 100f);
    }

    /// <summary>The sphere template: a full or half unit sphere for the media, chosen by its field of view.</summary>
    public static Template CreateSphereTemplate(string name = "SphereMediaMesh", float overlayBlockRadius = DefaultOverlayBlockRadius) =>
        new(name, root => Build(root, overlayBlockRadius, surface =>
        {
            var creator = surface.AddComponent<SphereMeshCreator>();
            creator.sphere360 = SphereMeshCreator.Sphere360;
            creator.sphere180 = SphereMeshCreator.Sphere180;
            surface.GetComponent<MeshFilter>()!.Mesh = creator.sphere360;
        }));

    /// <summary>The cube-map template: a cube spanning ±1 with the picture's cells in <paramref name="layout"/>.</summary>
    public static Template CreateCubeTemplate(string name = "CubemapMediaMesh", float overlayBlockRadius = DefaultOverlayBlockRadius,
        CubeMeshCreator.Layout layout = CubeMeshCreator.Layout.FacebookTransform32) =>
        new(name, root => Build(root, overlayBlockRadius, surface => surface.AddComponent<CubeMeshCreator>()._layout = layout));

    static void Build(SceneObject root, float overlayBlockRadius, Action<SceneObject> shapeSurface)
    {
        var controller = root.AddComponent<MediaMeshController>();
        controller.material2D = BackgroundMaterial("MediaMono", BlendMode.Opaque, Color.White);
        controller.material3D = BackgroundMaterial("MediaStereo", BlendMode.Opaque, Color.White);
        // Top-bottom until the stereo set-up says otherwise; each eye its own half.
        controller.material3D.SetFloat(ShaderProperty.StereoLayout, 1);
        controller.material3D.SetFloat(ShaderProperty.EyeMode, 0);

        var surface = Surface(root, "MediaSurface", controller.material2D, SurfaceOrder);
        shapeSurface(surface.SceneObject);
        controller.mainMediaMeshRenderer = surface;
        controller.mediaMeshModifierGO = surface.SceneObject;

        // Clear until the scene's fade darkens it.
        controller.mediaOverlayRenderer = Surface(root, "MediaBlocker", BackgroundMaterial("MediaBlocker", BlendMode.Alpha, Color.Clear), BlockerOrder);
        controller.mediaOverlayRenderer.SceneObject.GetComponent<MeshFilter>()!.Mesh = SphereMeshCreator.Sphere360;

        var overlay = Surface(root, "ViewOverlay", BackgroundMaterial("ViewOverlay", BlendMode.Alpha, Color.Clear), OverlayOrder);
        overlay.SceneObject.GetComponent<MeshFilter>()!.Mesh = SphereMeshCreator.Sphere360;
        var blockCollider = overlay.SceneObject.AddComponent<SphereCollider>();
        blockCollider.Radius = overlayBlockRadius;
        blockCollider.HitFromInside = true;
        blockCollider.Enabled = false;
        var fade = overlay.SceneObject.AddComponent<OverlaySphereOnOffAnim>();
        fade.overlayRenderer = overlay;
        fade.blockCollider = blockCollider;
        controller.viewOverlayRenderer = overlay;
        controller.viewOverlaySphereOnOffAnim = fade;
    }

    static MeshRenderer Surface(SceneObject root, string name, Material material, int sortingOrder)
    {
        var obj = new SceneObject(root.World, name, root.Transform);
        obj.AddComponent<MeshFilter>();
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.SortingOrder = sortingOrder;
        return renderer;
    }

    // Drawn before everything else without depth writes, so whatever the scene places in front shows over it.
    static Material BackgroundMaterial(string name, BlendMode blend, Color color) => new(ShaderNames.Unlit, name)
    {
        RenderQueue = RenderQueue.Background,
        ZWrite = false,
        Blend = blend,
        Color = color,
    };

    /// <summary>Forgets the last controller, as at process start.</summary>
    internal static void Forget() => instance = null;
}
