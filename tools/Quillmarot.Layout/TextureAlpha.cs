/*
 * Answers how opaque a texture is at a point by turning the coordinates into a pixel and looking
 * up its alpha. The first request for a file path decodes the whole image into an alpha array, and
 * later ones reuse it. Whatever has no readable image counts as fully opaque.
 */
using Quillmarot.Engine.Resources;
using SkiaSharp;

namespace Quillmarot.Layout;

/// <summary>The opacity of textures at texture coordinates, from their image files (decoded once each).</summary>
public sealed class TextureAlpha
{
    /// <summary>
    /// Keyed by file path; a null value records a failed read, so it is not tried again.
    /// </summary>
    private readonly Dictionary<string, Alphas?> _images = [];

    /// <summary>0..1 at (u, v) from the top-left; 1 for a plain-colour shape or an image that cannot be read.</summary>
    public float At(Texture? texture, float u, float v)
    {
        if (texture is null)
        {
            return 1f;
        }
        if (!_images.TryGetValue(texture.FilePath, out var image))
        {
            image = Alphas.Read(texture.FilePath);
            _images[texture.FilePath] = image;
        }
        if (image is null)
        {
            return 1f;
        }
        // Clamping keeps the edge inside the image: at width 64, u = 1 gives 64 and becomes 63.
        var x = Math.Clamp((int)(u * image.Width), 0, image.Width - 1);
        var y = Math.Clamp((int)(v * image.Height), 0, image.Height - 1);
        return image.Values[y * image.Width + x] / 255f;
    }

    private sealed record Alphas(int Width, int Height, byte[] Values)
    {
        public static Alphas? Read(string path)
        {
            if (!File.Exists(path))
            {
                return null;
            }
            using var bitmap = SKBitmap.Decode(path);
            if (bitmap is null)
            {
                return null;
            }
            // One byte a pixel, row after row from the top, the layout At indexes by.
            var values = new byte[bitmap.Width * bitmap.Height];
            for (var y = 0; y < bitmap.Height; y++)
            {
                for (var x = 0; x < bitmap.Width; x++)
                {
                    values[y * bitmap.Width + x] = bitmap.GetPixel(x, y).Alpha;
                }
            }
            return new Alphas(bitmap.Width, bitmap.Height, values);
        }
    }
}
