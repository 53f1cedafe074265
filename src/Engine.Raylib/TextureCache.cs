/*
 * Keeps GPU copies in step with engine textures, storing each handle and its version on the
 * texture itself rather than in a lookup here. Get compares versions, then reuses, updates or
 * uploads. The list only records what was uploaded, so that Clear can release it; a texture's
 * Destroyed event releases it singly.
 */
using Salvo.Engine;
using RL = Raylib_cs;

namespace Salvo.Engine.Raylib;

/// <summary>Uploads engine textures to the GPU the first time they are drawn and again when they change.</summary>
public sealed unsafe class TextureCache
{
    private readonly List<Texture2D> _uploaded = new();

    public TextureCache()
    {
        Texture2D.Destroyed += Release;
    }

    /// <summary>The GPU copy of a texture, uploading or updating it when needed.</summary>
    public RL.Texture2D Get(Texture2D texture)
    {
        if (texture.BackendHandle is RL.Texture2D gpu && texture.BackendVersion == texture.Version)
        {
            return gpu;
        }

        fixed (byte* pixels = texture.Pixels)
        {
            // Pixels can be replaced in place only at equal dimensions: a 64x64 copy takes new
            // 64x64 pixels and keeps its handle.
            if (texture.BackendHandle is RL.Texture2D existing && existing.Width == texture.Width && existing.Height == texture.Height)
            {
                RL.Raylib.UpdateTexture(existing, pixels);
                texture.BackendVersion = texture.Version;
                texture.LetGoOfPixels();
                return existing;
            }

            // The image borrows the pinned pointer, so the upload must finish inside the fixed
            // block.
            var image = new RL.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = RL.PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = RL.Raylib.LoadTextureFromImage(image);
        }

        RL.Raylib.SetTextureFilter(gpu, texture.Filter == TextureFilter.Point ? RL.TextureFilter.Point : RL.TextureFilter.Bilinear);
        RL.Raylib.SetTextureWrap(gpu, texture.Wrap == TextureWrap.Repeat ? RL.TextureWrap.Repeat : RL.TextureWrap.Clamp);
        texture.BackendHandle = gpu;
        texture.BackendVersion = texture.Version;
        texture.LetGoOfPixels();
        _uploaded.Add(texture);
        return gpu;
    }

    /// <summary>Frees the GPU copy of a texture the game no longer uses.</summary>
    public void Release(Texture2D texture)
    {
        // Without a handle nothing happens, so a repeated release does not unload twice.
        if (texture.BackendHandle is RL.Texture2D gpu)
        {
            RL.Raylib.UnloadTexture(gpu);
            texture.BackendHandle = null;
            texture.BackendVersion = -1;
            _uploaded.Remove(texture);
        }
    }

    public void Clear()
    {
        // Release removes from the list, which would break enumerating it directly, hence the
        // copy.
        foreach (Texture2D t in _uploaded.ToArray())
        {
            Release(t);
        }
    }
}
