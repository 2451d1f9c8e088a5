using System.Runtime.InteropServices;
using Engine.Platform;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Uploads sprites on first draw, packed into the atlas's shared pages (one too large for a page gets a texture of
/// its own), and keeps where each went in the sprite's handle slot.
/// The drawing context keeps its own copy of an uploaded image, so the sprite's pixels are dropped then;
/// a sprite still to be decoded is decoded straight into a native buffer for the upload, and one whose
/// data turns out damaged draws nothing.
/// A sprite's space is freed when it is released by its bundle, or, for sprites made in code,
/// by a sweep once the sprite has been collected; a released sprite still held somewhere draws nothing.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly List<Entry> _uploaded = [];
    private readonly SpriteAtlas _atlas = new();

    public TextureCache()
    {
        Asset.Released += OnReleased;
    }

    /// <summary>Whether sprites uploaded from now on go into the atlas; off, each gets a texture of its own.</summary>
    public bool PackSprites { get; set; } = true;

    /// <summary>The sprite's texture and its place in it, uploaded now if it was not; no texture when it cannot be drawn.</summary>
    public SpriteTexture Get(Sprite sprite)
    {
        if (sprite.TextureHandle is Entry held)
        {
            return held.Drawn;
        }
        if (!sprite.HasPixels || Upload(sprite) is not { } entry)
        {
            return default;
        }
        sprite.TextureHandle = entry;
        _uploaded.Add(entry);
        return entry.Drawn;
    }

    /// <summary>Frees what the sprites that have been collected were drawn from.</summary>
    public void Sweep() => _uploaded.RemoveAll(entry =>
    {
        if (entry.Sprite.TryGetTarget(out _))
        {
            return false;
        }
        Unload(entry);
        return true;
    });

    private void OnReleased(Asset asset)
    {
        if (asset is Sprite { TextureHandle: Entry entry } sprite && _uploaded.Remove(entry))
        {
            // Draws queued this frame may still use it.
            Rlgl.DrawRenderBatchActive();
            Unload(entry);
            sprite.TextureHandle = null;
        }
    }

    private void Unload(Entry entry)
    {
        if (entry.Slot is { } slot)
        {
            _atlas.Free(slot);
        }
        else
        {
            Raylib.UnloadTexture(entry.Drawn.Texture);
        }
    }

    private unsafe Entry? Upload(Sprite sprite)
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
            var weak = new WeakReference<Sprite>(sprite);
            if (PackSprites && SpriteAtlas.Fits(sprite.Width, sprite.Height) && _atlas.Place(pixels, sprite.Width, sprite.Height) is { } slot)
            {
                sprite.ReleasePixels();
                return new Entry(weak, new SpriteTexture(slot.Texture, slot.Source), slot);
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
            return new Entry(weak, new SpriteTexture(texture, new Rectangle(0f, 0f, sprite.Width, sprite.Height)), null);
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
            if (entry.Slot is null)
            {
                Raylib.UnloadTexture(entry.Drawn.Texture);
            }
            if (entry.Sprite.TryGetTarget(out Sprite? sprite))
            {
                sprite.TextureHandle = null;
            }
        }
        _uploaded.Clear();
        _atlas.Dispose();
    }

    /// <summary>An uploaded sprite: in an atlas slot, or in a texture of its own when there is no slot.</summary>
    private sealed class Entry(WeakReference<Sprite> sprite, SpriteTexture drawn, SpriteAtlas.Slot? slot)
    {
        public WeakReference<Sprite> Sprite { get; } = sprite;

        public SpriteTexture Drawn { get; } = drawn;

        public SpriteAtlas.Slot? Slot { get; } = slot;
    }
}
