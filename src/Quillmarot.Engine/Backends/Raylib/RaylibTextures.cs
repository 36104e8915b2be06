using Quillmarot.Engine.Resources;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>
/// GPU textures for engine textures, read from their PNG file on first use and kept in
/// <see cref="Texture.BackendHandle"/>, so every drawing pass of this backend shares one copy. A
/// texture whose file cannot be read stays null (it is drawn white). Materials tile their textures,
/// so those repeat; interface sprites ask for clamped edges, so a stretched picture never blends its
/// edge with the opposite one.
/// </summary>
internal static class RaylibTextures
{
    /// <summary>The GPU texture with repeating edges and blended mipmap levels, for materials.</summary>
    public static Texture2D? Get(Texture? texture) => Load(texture, TextureWrap.Repeat, TextureFilters.MipLinear);

    /// <summary>
    /// The GPU texture with clamped edges for interface sprites, filtered within the nearest mipmap
    /// level: the same as blending two levels at the scales the canvas is drawn at (1:1, 1:2), and a
    /// software renderer reads one level per pixel instead of two.
    /// </summary>
    public static Texture2D? GetClamped(Texture? texture) => Load(texture, TextureWrap.Clamp, TextureFilters.LinearMipNearest);

    private const int MinFilter = 0x2801;

    /// <summary>Sets how <paramref name="texture"/> is minified (magnified: always linear).</summary>
    public static void SetMinFilter(Texture2D texture, TextureFilters filter)
    {
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        Rlgl.TextureParameters(texture.Id, MinFilter, (int)filter);
    }

    /// <summary>Frees the GPU copy, if any.</summary>
    public static void Unload(Texture texture)
    {
        if (texture.BackendHandle is GpuTexture gpu)
        {
            RL.UnloadTexture(gpu.Texture);
        }
        texture.BackendHandle = null;
    }

    private static Texture2D? Load(Texture? texture, TextureWrap wrap, TextureFilters filter)
    {
        if (texture is null)
        {
            return null;
        }
        if (texture.BackendHandle is not GpuTexture gpu)
        {
            if (texture.BackendHandle is not null || texture.FilePath.Length == 0 || !File.Exists(texture.FilePath))
            {
                return null;
            }
            var loaded = RL.LoadTexture(texture.FilePath);
            if (loaded.Id == 0)
            {
                texture.BackendHandle = new Unreadable();
                return null;
            }
            RL.GenTextureMipmaps(ref loaded);
            RL.SetTextureFilter(loaded, TextureFilter.Trilinear);
            gpu = new GpuTexture(loaded);
            texture.BackendHandle = gpu;
        }
        if (gpu.Wrap != wrap)
        {
            RL.SetTextureWrap(gpu.Texture, wrap);
            gpu.Wrap = wrap;
        }
        if (gpu.Filter != filter)
        {
            SetMinFilter(gpu.Texture, filter);
            gpu.Filter = filter;
        }
        return gpu.Texture;
    }

    /// <summary>The uploaded texture and the edge mode and filter last set on it.</summary>
    private sealed class GpuTexture
    {
        public GpuTexture(Texture2D texture)
        {
            Texture = texture;
        }

        public Texture2D Texture { get; }

        public TextureWrap? Wrap { get; set; }

        /// <summary>The minifying filter last set on it.</summary>
        public TextureFilters Filter { get; set; } = TextureFilters.MipLinear;
    }

    /// <summary>Marks a texture whose file could not be read, so it is not tried every frame.</summary>
    private sealed class Unreadable
    {
    }
}
