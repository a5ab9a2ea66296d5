using Vantage.Engine;

namespace Vantage.Shell;

/// <summary>Shows the first picture of its list on its sphere's renderer when it starts.</summary>
public sealed class DefaultSphereTextureSetter : Component
{
    public MeshRenderer? meshRenderer;
    public Texture2D[]? textureArray;

    /// <summary>Replaces the list; takes effect when the component starts.</summary>
    public void SetInitTexture(Texture2D[] newTextureArray) => textureArray = newTextureArray;

    protected override void OnStarted()
    {
        if (textureArray is not { Length: > 0 } || textureArray[0] is not { IsDestroyed: false } first) return;
        if (meshRenderer?.Material is { } material) material.MainTexture = first;
    }
}
