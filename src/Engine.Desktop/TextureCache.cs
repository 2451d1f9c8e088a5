using System.Runtime.InteropServices;
using Engine.Platform;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Uploads sprites as textures on first draw and keeps the texture in the sprite's handle slot.
/// The drawing context keeps its own copy of an uploaded image, so the sprite's pixels are dropped then;
/// a sprite still to be decoded is decoded straight into a native buffer for the upload, and one whose
/// data turns out damaged draws nothing.
/// A texture is unloaded when its sprite is released by its bundle, or, for sprites made in code,
/// by a sweep once the sprite has been collected; a released sprite still held somewhere draws nothing.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly List<Entry> _uploaded = [];

    public TextureCache()
    {
        Asset.Released += OnReleased;
    }

    public Texture2D Get(Sprite sprite)
    {
        if (sprite.TextureHandle is Entry held)
        {
            return held.Texture;
        }
        if (!sprite.HasPixels || Upload(sprite) is not { } texture)
        {
            return default;
        }
        var entry = new Entry(new WeakReference<Sprite>(sprite), texture);
        sprite.TextureHandle = entry;
        _uploaded.Add(entry);
        return entry.Texture;
    }

    /// <summary>Unloads the textures whose sprites have been collected.</summary>
    public void Sweep() => _uploaded.RemoveAll(static entry =>
    {
        if (entry.Sprite.TryGetTarget(out _))
        {
            return false;
        }
        Raylib.UnloadTexture(entry.Texture);
        return true;
    });

    private void OnReleased(Asset asset)
    {
        if (asset is Sprite { TextureHandle: Entry entry } sprite && _uploaded.Remove(entry))
        {
            // Draws queued this frame may still use it.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(entry.Texture);
            sprite.TextureHandle = null;
        }
    }

    private static unsafe Texture2D? Upload(Sprite sprite)
    {
        int length = sprite.Width * sprite.Height * 4;
        byte* pixels = (byte*)NativeMemory.Alloc((nuint)length);
        try
        {
            try
            {
                sprite.CopyPixels(new Span<byte>(pixels, length));
            }
            catch (InvalidDataException exception)
            {
                PlatformLog.Warning($"[Desktop] sprite {sprite} cannot be drawn: {exception.Message}");
                sprite.ReleasePixels();
                return null;
            }
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Texture2D texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            if (texture.Id != 0)
            {
                sprite.ReleasePixels();
            }
            return texture;
        }
        finally
        {
            NativeMemory.Free(pixels);
        }
    }

    public void Dispose()
    {
        Asset.Released -= OnReleased;
        foreach (Entry entry in _uploaded)
        {
            Raylib.UnloadTexture(entry.Texture);
            if (entry.Sprite.TryGetTarget(out Sprite? sprite))
            {
                sprite.TextureHandle = null;
            }
        }
        _uploaded.Clear();
    }

    private sealed class Entry(WeakReference<Sprite> sprite, Texture2D texture)
    {
        public WeakReference<Sprite> Sprite { get; } = sprite;

        public Texture2D Texture { get; } = texture;
    }
}
