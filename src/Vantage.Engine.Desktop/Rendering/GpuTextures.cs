using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineTexture = Vantage.Engine.Texture2D;

namespace Vantage.Engine.Desktop;

/// <summary>
/// The uploaded copies of engine textures: updated in place when only the pixels changed, and freed
/// when a texture is destroyed, no longer referenced, or not drawn for a while. The copies hold
/// their textures weakly: a texture that nothing else keeps (a picture dropped with its scene) takes
/// its pixels with it at the next collection, not only once it has been idle for long.
/// </summary>
sealed class GpuTextures : IDisposable
{
    sealed class Entry(EngineTexture owner)
    {
        public readonly WeakReference<EngineTexture> Owner = new(owner);
        public Raylib_cs.Texture2D Texture;
        public int Version = -1;
        public (FilterMode filter, WrapMode wrap, int aniso, bool mipmaps) Settings;
        public int LastUsedFrame;
    }

    readonly ConditionalWeakTable<EngineTexture, Entry> entries = [];
    readonly List<Entry> uploaded = [];

    /// <summary>The quality level's cap on anisotropic filtering; a texture gets the smaller of its own level and this.</summary>
    public int MaxAnisotropy { get; set; } = int.MaxValue;

    public unsafe Raylib_cs.Texture2D Get(EngineTexture texture, int frame)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry(texture);
            entries.Add(texture, entry);
            uploaded.Add(entry);
        }
        var format = texture.Format == TextureFormat.R8 ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedR8G8B8A8;
        bool sameShape = entry.Texture.Id != 0 && entry.Texture.Width == texture.Width && entry.Texture.Height == texture.Height && entry.Texture.Format == format;
        if (entry.Version != texture.Version || !sameShape)
        {
            fixed (byte* pixels = texture.PixelData)
            {
                if (sameShape) Raylib.UpdateTexture(entry.Texture, pixels);
                else
                {
                    if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
                    uint id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, format, 1);
                    if (id == 0) throw new InvalidOperationException($"GpuTextures.Get(): the GPU refused the texture, {texture}");
                    entry.Texture = new Raylib_cs.Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = format };
                    entry.Settings = default;
                }
            }
            if (texture.MipMaps) Raylib.GenTextureMipmaps(ref entry.Texture);
            entry.Version = texture.Version;
            entry.Settings = default;
        }
        var settings = (texture.Filter, texture.Wrap, Math.Min(texture.AnisoLevel, MaxAnisotropy), texture.MipMaps);
        if (entry.Settings != settings) Apply(entry, settings);
        entry.LastUsedFrame = frame;
        return entry.Texture;
    }

    static void Apply(Entry entry, (FilterMode filter, WrapMode wrap, int aniso, bool mipmaps) settings)
    {
        bool mipmapped = settings.mipmaps && entry.Texture.Mipmaps > 1;
        var filter = settings.filter switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear when mipmapped => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        };
        Raylib.SetTextureFilter(entry.Texture, filter);
        if (settings.aniso > 1) Rlgl.TextureParameters(entry.Texture.Id, (int)TextureFilters.Anisotropic, settings.aniso);
        Raylib.SetTextureWrap(entry.Texture, settings.wrap == WrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        entry.Settings = settings;
    }

    /// <summary>Frees the copies of textures that are gone (collected or destroyed) or were not drawn for <paramref name="idleFrames"/> frames.</summary>
    public void Collect(int frame, int idleFrames)
    {
        uploaded.RemoveAll(entry =>
        {
            bool alive = entry.Owner.TryGetTarget(out var texture);
            if (alive && !texture!.IsDestroyed && frame - entry.LastUsedFrame <= idleFrames) return false;
            Unload(entry);
            if (alive) entries.Remove(texture!);
            return true;
        });
    }

    static void Unload(Entry entry)
    {
        if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
        entry.Texture = default;
    }

    public void Dispose()
    {
        foreach (var entry in uploaded) Unload(entry);
        uploaded.Clear();
        entries.Clear();
    }
}
