using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Draws a world's object tree in design units: roots and children in sibling order, each object
/// before its children, so later siblings and children lie on top. Inactive objects and their
/// children are skipped; a live clip rect limits its children to its rectangle. Draws go through a queue that
/// issues those from one texture together where the picture stays the same, and sprites share the atlas's pages.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly DrawQueue _queue = new();
    private readonly ClipStack _clips;
    private readonly TextureCache _textures = new();
    private readonly TextRenderer _text;

    public SceneRenderer(FontSet fonts)
    {
        _clips = new ClipStack(_queue);
        _text = new TextRenderer(fonts, _queue);
    }

    /// <summary>Where this frame's calls are also written, when a frame is recorded.</summary>
    public DrawRecording? Recording
    {
        get => _clips.Recording;
        set
        {
            _clips.Recording = value;
            _queue.Recording = value;
        }
    }

    /// <summary>Whether sprites uploaded from now on go into the atlas's pages (see <see cref="TextureCache.PackSprites"/>).</summary>
    public bool PackSprites
    {
        get => _textures.PackSprites;
        set => _textures.PackSprites = value;
    }

    /// <summary>The queue's draws and runs of one texture issued so far.</summary>
    public (long Draws, long Runs) Issued => (_queue.Issued, _queue.RunsIssued);

    public void Draw(World world, Letterbox letterbox)
    {
        var camera = new Camera2D(letterbox.Offset, Vector2.Zero, 0f, letterbox.Scale);
        _clips.Begin(letterbox);
        Raylib.BeginMode2D(camera);
        Recording?.BeginCamera(camera);
        foreach (GameObject root in world.RootObjects)
        {
            DrawObject(root);
        }
        _queue.Flush();
        Raylib.EndMode2D();
        Recording?.EndCamera();
        _clips.End();
    }

    /// <summary>Frees textures of sprites made in code that are gone.</summary>
    public void SweepTextures() => _textures.Sweep();

    private void DrawObject(GameObject gameObject)
    {
        if (!gameObject.ActiveInHierarchy)
        {
            return;
        }
        if (gameObject.GetComponent<Image>() is { Enabled: true } image)
        {
            DrawImage(image);
        }
        if (gameObject.GetComponent<RichTextLabel>() is { Enabled: true } label)
        {
            _text.DrawLabel(label);
        }
        if (gameObject.GetComponent<TextInput>() is { Enabled: true, IsFocused: true } input)
        {
            _text.DrawCaret(input);
        }
        bool clips = gameObject.GetComponent<ClipRect>() is { Enabled: true };
        if (clips)
        {
            _clips.Push(gameObject.Rect.WorldRect);
        }
        for (int i = 0; i < gameObject.ChildCount; i++)
        {
            DrawObject(gameObject.GetChild(i));
        }
        if (clips)
        {
            _clips.Pop();
        }
    }

    private void DrawImage(Image image)
    {
        RectF rect = image.Rect.WorldRect;
        Raylib_cs.Color color = RaylibTypes.From(image.DrawColor);
        if (rect.Width <= 0f || rect.Height <= 0f || color.A == 0)
        {
            return;
        }
        if (image.Sprite is not { } sprite)
        {
            _queue.Rect(RaylibTypes.From(rect), color);
            return;
        }
        (Texture2D texture, Rectangle source) = _textures.Get(sprite);
        if (texture.Id == 0)
        {
            return;
        }
        SpriteBorder border = image.DrawBorder;
        if (border.IsEmpty)
        {
            _queue.Texture(texture, source, RaylibTypes.From(rect), color);
            return;
        }
        var patch = new NPatchInfo
        {
            Source = source,
            Left = border.Left,
            Top = border.Top,
            Right = border.Right,
            Bottom = border.Bottom,
            Layout = NPatchLayout.NinePatch,
        };
        _queue.NPatch(texture, patch, RaylibTypes.From(rect), color);
    }

    public void Dispose() => _textures.Dispose();
}
