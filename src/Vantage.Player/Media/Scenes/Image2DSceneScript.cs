using Vantage.Engine;

namespace Vantage.Media;

/// <summary>A mono panoramic picture scene.</summary>
public sealed class Image2DSceneScript : ImageSceneScriptBase
{
    protected override Texture2D[] ProcessMediaImage(Texture2D loadedTexture) => [loadedTexture];
}
