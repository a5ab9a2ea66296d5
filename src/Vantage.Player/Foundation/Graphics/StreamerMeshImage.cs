using Vantage.Engine;

namespace Vantage.Foundation;

/// <summary>Shows a picture from the content server on a mesh renderer through per-renderer overrides of "_MainTex" and "_Color".</summary>
public class StreamerMeshImage : ContentStreamerBaseComponent
{
    public Renderer? targetRenderer;

    /// <summary>The colour shown while there is no picture.</summary>
    public Color defaultColor = Color.White;

    /// <summary>The picture of the last retrieval; none before it and after <see cref="ContentStreamerBaseComponent.ClearContent"/>.</summary>
    public Texture2D? loadedTexture { get; protected set; }

    protected MaterialPropertyBlock? propertyBlock;

    protected override void OnCreated() => propertyBlock = new MaterialPropertyBlock();

    /// <summary>
    /// Loads the picture of the key and shows it: through the content cache under <paramref name="fileName"/>,
    /// or straight from its address when caching is off, there is no local storage or no file name.
    /// </summary>
    public void StartRetrieveImage(object _mediaKey, string? fileName, Action? successCallback, Action<string>? failCallback,
        IReadOnlyDictionary<string, object>? param = null)
    {
        RetrieveTexture(_mediaKey, fileName, successCallback, failCallback, param, texture => { loadedTexture = texture; SetImage(texture); });
    }

    /// <summary>Loads the picture straight from the key's address.</summary>
    public void StartRetrieveImage(object _mediaKey, Action? successCallback, Action<string>? failCallback, IReadOnlyDictionary<string, object>? param = null) =>
        StartRetrieveImage(_mediaKey, null, successCallback, failCallback, param);

    /// <summary>Shows the texture in white; nothing without renderer or texture.</summary>
    public void SetImage(Texture2D? newTexture)
    {
        if (newTexture is null) return;
        Apply(newTexture, Color.White);
    }

    public Texture2D? GetTexture() => loadedTexture;

    public void SetInitialValue(Color _defaultColor) => defaultColor = _defaultColor;

    /// <summary>Forgets the picture and shows the default colour without texture.</summary>
    protected override void ClearShownContent()
    {
        loadedTexture = null;
        Apply(null, defaultColor);
    }

    void Apply(Texture2D? texture, Color color)
    {
        if (IsGone(targetRenderer)) return;
        propertyBlock ??= new MaterialPropertyBlock();
        propertyBlock.Clear();
        if (texture is not null) propertyBlock.SetTexture(ShaderProperty.MainTex, texture);
        propertyBlock.SetColor(ShaderProperty.Color, color);
        targetRenderer.SetPropertyBlock(propertyBlock);
    }
}
