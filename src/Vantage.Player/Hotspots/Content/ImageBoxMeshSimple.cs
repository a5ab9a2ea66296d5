using System.Numerics;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Hotspots;

/// <summary>
/// The simple 3D picture box: a container scaled to the picture, which can play a sprite sheet
/// through the main texture's scale and offset, tiles left to right from the top row.
/// </summary>
public sealed class ImageBoxMeshSimple : Component, IRecyclableSceneObject
{
    /// <summary>Its x and y scale is the box's size.</summary>
    public Transform? container;
    public MeshRenderer? meshRenderer;
    public StreamerMeshImage? imageStreamer;

    public bool enableAnimation;
    public int animationCols;
    public int animationRows;

    /// <summary>Seconds each tile shows; <see cref="SetAnimation"/> sets it from milliseconds.</summary>
    public float animationTimeout = 1000f;

    public bool stopAnimationAfterComplete;
    public float elapsed;
    public float currentCol;
    public float currentRow;
    public float tileWidth = 1f;
    public float tileHeight = 1f;

    /// <summary>A stop asked for the end of the running cycle.</summary>
    public bool stopAnimationWhenCylceIsFinished;

    public void StreamImageFromUrl(object key, string? fileName, Action? onSuccess, Action<string>? onFail, Component? context = null)
    {
        if (imageStreamer is not { } streamer) return;
        if (context is not null) streamer.SetContext(context);
        streamer.StartRetrieveImage(key, fileName, onSuccess, onFail);
    }

    public void SetSize(float x, float y)
    {
        if (container is null) return;
        container.LocalScale = new Vector3(x, y, container.LocalScale.Z);
    }

    /// <summary>A 16:9 box <paramref name="x"/> wide.</summary>
    public void SetSize(float x) => SetSize(x, x * 9f * 0.0625f);

    public Vector2 GetSize() => container is null ? Vector2.Zero : new Vector2(container.LocalScale.X, container.LocalScale.Y);

    /// <summary>
    /// Gives the box the picture's aspect (of one tile while animated), keeping the height when
    /// <paramref name="matchY"/>, else the width. Nothing without a picture.
    /// </summary>
    public void SetSizeForTexture(bool matchY)
    {
        if (imageStreamer?.loadedTexture is not { } picture) return;
        int w = picture.Width, h = picture.Height;
        if (enableAnimation && animationCols > 0 && animationRows > 0)
        {
            w /= animationCols;
            h /= animationRows;
        }
        if (w <= 0 || h <= 0) return;
        var size = GetSize();
        if (matchY) SetSize(size.Y * w / h, size.Y);
        else SetSize(size.X, size.X * h / w);
    }

    /// <summary>
    /// Starts a sheet of <paramref name="cols"/> × <paramref name="rows"/> tiles, each shown for
    /// <paramref name="timeoutMs"/>, on the top left tile. Not enabled only switches the animation
    /// off; a count or time of 0 or less changes nothing.
    /// </summary>
    public void SetAnimation(bool enabled, int cols, int rows, int timeoutMs, bool stopAfterComplete)
    {
        if (!enabled)
        {
            ToggleAnimation(false);
            return;
        }
        if (rows <= 0 || cols <= 0 || timeoutMs <= 0) return;
        currentRow = rows - 1;
        currentCol = 0;
        animationCols = cols;
        animationRows = rows;
        enableAnimation = enabled;
        stopAnimationAfterComplete = stopAfterComplete;
        animationTimeout = timeoutMs / 1000f;
        tileWidth = 1f / cols;
        tileHeight = 1f / rows;
        ApplyTiling();
    }

    public void ToggleAnimation(bool on) => enableAnimation = on;

    /// <summary>Asks the animation to stop when its running cycle ends.</summary>
    public void StopAnimationWhenCylceIsFinished() => stopAnimationWhenCylceIsFinished = true;

    protected override void OnFrame()
    {
        elapsed += Time.DeltaTime;
        if (elapsed < animationTimeout) return;
        elapsed %= animationTimeout;
        if (enableAnimation)
        {
            currentCol++;
            if (currentCol >= animationCols)
            {
                currentCol = 0;
                currentRow--;
            }
            if (currentRow <= -1)
            {
                currentRow = animationRows - 1;
                currentCol = 0;
                if (stopAnimationAfterComplete) enableAnimation = false;
                if (stopAnimationWhenCylceIsFinished)
                {
                    enableAnimation = false;
                    stopAnimationWhenCylceIsFinished = false;
                }
            }
        }
        ApplyTiling();
    }

    /// <summary>
    /// Removes the picture; the animation stops and the whole texture shows again, so a reused
    /// box never shows a still picture as one tile of an earlier sheet.
    /// </summary>
    public void ResetValue()
    {
        imageStreamer?.ClearContent();
        enableAnimation = false;
        stopAnimationAfterComplete = false;
        stopAnimationWhenCylceIsFinished = false;
        animationCols = animationRows = 0;
        animationTimeout = 1000f;
        elapsed = currentCol = currentRow = 0f;
        tileWidth = tileHeight = 1f;
        ApplyTiling();
    }

    // The engine's texture coordinates run upwards, so the top row is the last one.
    void ApplyTiling() =>
        meshRenderer?.Material?.SetVector(ShaderProperty.MainTexST, new Vector4(tileWidth, tileHeight, tileWidth * currentCol, tileHeight * currentRow));

    /// <summary>The box template: a container (1 × 0.5625 at first) holding one plain picture quad of 1 × 1.</summary>
    public static Template CreateTemplate(string name = nameof(ImageBoxMeshSimple)) => new(name, root =>
    {
        var holder = new SceneObject(root.World, "Container", root.Transform);
        holder.Transform.LocalScale = new Vector3(1f, 0.5625f, 1f);
        var (_, renderer, streamer) = ContentBoxParts.PictureQuad(holder.Transform, "Picture", Vector2.One, rounded: false);
        var box = root.AddComponent<ImageBoxMeshSimple>();
        box.container = holder.Transform;
        box.meshRenderer = renderer;
        box.imageStreamer = streamer;
    });
}
