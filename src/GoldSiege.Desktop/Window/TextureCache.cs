/*
 * Maps engine textures to GPU textures. Get uploads on a miss, rewrites the pixels in place when
 * the stored version differs, and otherwise returns the cached handle; Dispose unloads what Get
 * uploaded.
 */
using GoldSiege.Engine;
using Raylib_cs;

namespace GoldSiege.Desktop.Window;

/// <summary>Engine textures uploaded on first use and re-uploaded when their version changes.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two textures with equal content get separate uploads.
    /// </summary>
    private readonly Dictionary<Texture, (Texture2D Gpu, int Version)> uploaded = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Raylib's own default texture; it is not entered in the dictionary, so Dispose does not
    /// unload it.
    /// </summary>
    public static Texture2D White => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public Texture2D Get(Texture? texture)
    {
        if (texture is null)
        {
            return White;
        }
        if (uploaded.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels)
                {
                    // The write uses the size recorded at the first upload, so a texture must keep
                    // its dimensions between versions.
                    Raylib.UpdateTexture(entry.Gpu, p);
                }
                uploaded[texture] = (entry.Gpu, texture.Version);
            }
            return entry.Gpu;
        }
        Texture2D gpu;
        fixed (byte* p = texture.Pixels)
        {
            // The image only borrows the pinned pixels, so the upload must finish inside the fixed
            // block and the image is not unloaded.
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        uploaded[texture] = (gpu, texture.Version);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var kv in uploaded)
        {
            Raylib.UnloadTexture(kv.Value.Gpu);
        }
        uploaded.Clear();
    }
}
