/*
 * Turns a sprite's pixels into a GPU texture on the first Get and returns the cached one
 * afterwards, until Dispose unloads them together.
 */
using Munchtown.Platform;
using Raylib_cs;

namespace Munchtown.Desktop.UI;

/// <summary>Textures made from sprites painted in code, uploaded once per sprite (keyed by <see cref="Sprite.Id"/>).</summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private readonly Dictionary<int, Texture2D> _textures = new();

    public Texture2D Get(Sprite sprite)
    {
        // A hit never looks at the pixels again, so repainting a sprite under the same Id does not
        // show.
        if (_textures.TryGetValue(sprite.Id, out var tex)) return tex;
        var bytes = ToBytes(sprite);
        // Pinned so that the collector cannot move the array while raylib reads it; the upload
        // copies the pixels, so the pointer need not outlive this block.
        fixed (byte* p = bytes)
        {
            var image = new Image
            {
                Data = p,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        _textures[sprite.Id] = tex;
        return tex;
    }

    /// <summary>Row 0 of a sprite is its top row, as raylib images expect.</summary>
    internal static byte[] ToBytes(Sprite sprite)
    {
        // Four bytes a pixel in R, G, B, A order, matching the format Get declares: pixel 3 fills
        // bytes 12 to 15.
        var bytes = new byte[sprite.Pixels.Length * 4];
        for (int i = 0; i < sprite.Pixels.Length; i++)
        {
            var c = sprite.Pixels[i];
            bytes[i * 4] = Rendering.MeshPartBuilder.Byte(c.R);
            bytes[i * 4 + 1] = Rendering.MeshPartBuilder.Byte(c.G);
            bytes[i * 4 + 2] = Rendering.MeshPartBuilder.Byte(c.B);
            bytes[i * 4 + 3] = Rendering.MeshPartBuilder.Byte(c.A);
        }
        return bytes;
    }

    /// <summary>
    /// Needs the graphics context still open, and leaves textures handed out earlier invalid.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
