/*
 * Loads a picture from disk through raylib, converts it to RGBA and hands the pixels to a new
 * engine texture, freeing raylib's image whatever happens after decoding.
 */
using Raylib_cs;
using EngineTexture = Vantage.Engine.Texture2D;

namespace Vantage.Engine.Desktop;

/// <summary>Reads our own picture files (PNG, JPEG) into engine textures; not for untrusted bytes.</summary>
public static class TextureFiles
{
    public static unsafe EngineTexture Load(string path, bool mipmaps = true)
    {
        string full = Path.GetFullPath(path);
        if (!File.Exists(full)) throw new FileNotFoundException($"TextureFiles.Load(): picture not found, path={full}", full);
        var image = Raylib.LoadImage(full);
        // Checked before the try, so the finally only unloads an image that was really decoded.
        if (image.Data is null || image.Width < 1) throw new InvalidDataException($"TextureFiles.Load(): picture could not be read, path={full}");
        try
        {
            // Grey or RGB pictures are widened here, because the length below counts four bytes a
            // pixel: 100 by 50 gives 20000.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var texture = new EngineTexture(image.Width, image.Height, TextureFormat.Rgba32, mipmaps, Path.GetFileName(full))
            {
                Filter = mipmaps ? FilterMode.Trilinear : FilterMode.Bilinear,
            };
            texture.SetPixelData(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
            return texture;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
