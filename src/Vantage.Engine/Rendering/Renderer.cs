namespace Vantage.Engine;

/// <summary>
/// Base of the components that draw: the materials (one per sub-mesh), per-renderer property
/// overrides, and the sorting layer and order that place it among transparent objects. It draws
/// while it is enabled and its object is active in the hierarchy.
/// </summary>
public abstract class Renderer : Component
{
    Material?[] sharedMaterials = [];
    bool ownsFirstMaterial;
    MaterialPropertyBlock? propertyBlock;

    /// <summary>The materials as given, shared with whoever else uses them.</summary>
    public Material?[] SharedMaterials
    {
        get => sharedMaterials;
        set { sharedMaterials = value ?? []; ownsFirstMaterial = false; }
    }

    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Length == 0) sharedMaterials = new Material?[1];
            sharedMaterials[0] = value;
            ownsFirstMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own copy of its first material, made from the shared one on first use, so
    /// that changing it changes no other renderer. Null when there is no material.
    /// </summary>
    public Material? Material
    {
        get
        {
            var shared = SharedMaterial;
            if (IsGone(shared)) return null;
            if (!ownsFirstMaterial)
            {
                sharedMaterials[0] = shared = new Material(shared);
                ownsFirstMaterial = true;
            }
            return shared;
        }
        set => SharedMaterial = value;
    }

    /// <summary>An id of <see cref="RenderSettings.SortingLayers"/>; 0 is the default layer.</summary>
    public int SortingLayerId { get; set; }

    /// <summary>Order within the sorting layer: higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    /// <summary>The overrides drawn with, or null.</summary>
    public MaterialPropertyBlock? GetPropertyBlock() => propertyBlock;

    /// <summary>Copies the block's values as this renderer's overrides; null or an empty block removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null || block.IsEmpty) { propertyBlock = null; return; }
        propertyBlock ??= new MaterialPropertyBlock();
        propertyBlock.Properties.CopyFrom(block.Properties);
    }

    /// <summary>Order of registration, the last tie-break of the draw order.</summary>
    internal long RegistrationIndex { get; set; }

    protected internal override void OnEnabled() => World.Render.Register(this);

    protected internal override void OnDisabled() => World.Render.Unregister(this);

    /// <summary>The mesh to draw now, or null when there is none.</summary>
    internal abstract Mesh? CurrentMesh { get; }
}
