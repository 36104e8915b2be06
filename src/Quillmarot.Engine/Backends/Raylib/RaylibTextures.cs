using Quillmarot.Engine.Resources;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillmarot.Engine.Backends.Raylib;

/// <summary>
/// GPU textures for engine textures, read from their PNG file on first use and kept in
/// <see cref="Texture.BackendHandle"/> as a <see cref="Texture2D"/>, so every drawing pass of this
/// backend shares one copy. A texture whose file cannot be read stays null (it is drawn white).
/// </summary>
internal static class RaylibTextures
{
    public static Texture2D? Get(Texture? texture)
    {
        if (texture is null)
        {
            return null;
        }
        if (texture.BackendHandle is Texture2D ready)
        {
            return ready;
        }
        if (texture.BackendHandle is not null || texture.FilePath.Length == 0 || !File.Exists(texture.FilePath))
        {
            return null;
        }
        var gpu = RL.LoadTexture(texture.FilePath);
        if (gpu.Id == 0)
        {
            texture.BackendHandle = new Unreadable();
            return null;
        }
        RL.GenTextureMipmaps(ref gpu);
        RL.SetTextureFilter(gpu, TextureFilter.Trilinear);
        RL.SetTextureWrap(gpu, TextureWrap.Repeat);
        texture.BackendHandle = gpu;
        return gpu;
    }

    /// <summary>Frees the GPU copy, if any.</summary>
    public static void Unload(Texture texture)
    {
        if (texture.BackendHandle is Texture2D gpu)
        {
            RL.UnloadTexture(gpu);
        }
        texture.BackendHandle = null;
    }

    /// <summary>Marks a texture whose file could not be read, so it is not tried every frame.</summary>
    private sealed class Unreadable
    {
    }
}
