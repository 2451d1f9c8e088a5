using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The draws of one clip, held until the clip changes or the scene ends and then issued in the order of
/// <see cref="DrawRuns"/>: those from one texture together where the picture stays the same, since the software
/// renderer's memory and time grow with the texture changes of a frame. Text is drawn from its face as it is when
/// issued, so a face growing its atlas meanwhile draws it whole.
/// </summary>
internal sealed class DrawQueue
{
    private readonly List<Item> _items = [];
    private readonly DrawRuns _runs = new();
    private readonly List<int> _order = [];

    /// <summary>Where the issued calls are also written, when a frame is recorded.</summary>
    public DrawRecording? Recording { get; set; }

    /// <summary>Draws issued since the queue was made.</summary>
    public long Issued { get; private set; }

    /// <summary>Runs of draws from one texture issued since the queue was made: at most the texture changes among the draws.</summary>
    public long RunsIssued { get; private set; }

    public void Texture(Texture2D texture, Rectangle source, Rectangle dest, Raylib_cs.Color color) =>
        Add(new Item { Kind = ItemKind.Texture, Key = texture.Id, Texture = texture, Source = source, Dest = dest, Bounds = dest, Color = color });

    public void NPatch(Texture2D texture, NPatchInfo patch, Rectangle dest, Raylib_cs.Color color) =>
        Add(new Item { Kind = ItemKind.NPatch, Key = texture.Id, Texture = texture, Patch = patch, Dest = dest, Bounds = dest, Color = color });

    /// <summary>A filled rectangle, drawn from the library's shapes texture.</summary>
    public void Rect(Rectangle dest, Raylib_cs.Color color) =>
        Add(new Item { Kind = ItemKind.Rect, Key = Raylib.GetShapesTexture().Id, Dest = dest, Bounds = dest, Color = color });

    /// <summary>Text in <paramref name="face"/>, which already holds its characters.</summary>
    public void Text(FontFace face, string text, Vector2 position, float size, Raylib_cs.Color color) =>
        Add(new Item
        {
            Kind = ItemKind.Text,
            Key = face.Font.Texture.Id,
            Face = face,
            Text = text,
            Dest = new Rectangle(position.X, position.Y, size, 0f),
            Bounds = face.Bounds(text, position, size),
            Color = color,
        });

    /// <summary>Issues the held draws, run by run.</summary>
    public void Flush()
    {
        _runs.Order(_order);
        foreach (int index in _order)
        {
            Issue(_items[index]);
        }
        Issued += _items.Count;
        RunsIssued += _runs.RunCount;
        _items.Clear();
        _runs.Clear();
    }

    private void Add(Item item)
    {
        _items.Add(item);
        _runs.Add(item.Key, item.Bounds);
    }

    private void Issue(in Item item)
    {
        switch (item.Kind)
        {
            case ItemKind.Texture:
                Raylib.DrawTexturePro(item.Texture, item.Source, item.Dest, Vector2.Zero, 0f, item.Color);
                Recording?.Texture(item.Texture, item.Source, item.Dest, item.Color);
                break;
            case ItemKind.NPatch:
                Raylib.DrawTextureNPatch(item.Texture, item.Patch, item.Dest, Vector2.Zero, 0f, item.Color);
                Recording?.NPatch(item.Texture, item.Patch, item.Dest, item.Color);
                break;
            case ItemKind.Rect:
                Raylib.DrawRectangleRec(item.Dest, item.Color);
                Recording?.Rect(item.Dest, item.Color);
                break;
            case ItemKind.Text:
                item.Face!.Draw(item.Text!, item.Dest.Position, item.Dest.Width, item.Color, Recording);
                break;
        }
    }

    private enum ItemKind
    {
        Texture,
        NPatch,
        Rect,
        Text,
    }

    /// <summary>One draw; text keeps its position and size in the destination's corner and width.</summary>
    private struct Item
    {
        public ItemKind Kind;
        public uint Key;
        public Texture2D Texture;
        public Rectangle Source;
        public Rectangle Dest;
        public Rectangle Bounds;
        public NPatchInfo Patch;
        public Raylib_cs.Color Color;
        public FontFace? Face;
        public string? Text;
    }
}
