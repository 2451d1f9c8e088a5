namespace Engine.Desktop;

/// <summary>
/// Places rectangles in an area of fixed size on shelves: rows stacked from the top, each as tall as the rectangle
/// that opened it and filled from the left. Freed space is used again: a gap on its shelf by any rectangle as wide and
/// no taller, an empty shelf (merged with empty neighbours) by any rectangle no taller, the rest of it becoming a shelf
/// of its own, and empty shelves at the bottom of the stack go back to the open area below.
/// </summary>
internal sealed class ShelfPacker
{
    // A shelf in use takes a rectangle this much shorter than itself at most; a shorter one opens a shelf of its own while there is room.
    private const float MaxWastedShare = 0.25f;

    private readonly List<Shelf> _shelves = [];
    private int _stacked;

    public ShelfPacker(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rectangles placed and not freed.</summary>
    public int Count { get; private set; }

    /// <summary>Places a rectangle of <paramref name="width"/> x <paramref name="height"/>; false when there is no room for it.</summary>
    public bool TryPlace(int width, int height, out PixelRect placed)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        placed = default;
        if (width > Width || height > Height)
        {
            return false;
        }
        int best = -1;
        int bestX = 0;
        foreach ((int index, Shelf shelf) in _shelves.Index())
        {
            if (shelf.Height < height || (best >= 0 && shelf.Height >= _shelves[best].Height) || shelf.FindGap(width) is not { } x)
            {
                continue;
            }
            best = index;
            bestX = x;
        }
        bool roomBelow = Height - _stacked >= height;
        if (best >= 0 && _shelves[best].Count > 0 && roomBelow && _shelves[best].Height - height > _shelves[best].Height * MaxWastedShare)
        {
            best = -1;
        }
        if (best < 0)
        {
            if (!roomBelow)
            {
                return false;
            }
            _shelves.Add(new Shelf(_stacked, height, Width));
            _stacked += height;
            best = _shelves.Count - 1;
            bestX = 0;
        }
        Shelf chosen = _shelves[best];
        if (chosen.Count == 0 && chosen.Height > height)
        {
            // An empty shelf taller than needed keeps the rest as an empty shelf below it.
            _shelves.Insert(best + 1, new Shelf(chosen.Y + height, chosen.Height - height, Width));
            chosen.Height = height;
        }
        chosen.Take(bestX, width, height);
        Count++;
        placed = new PixelRect(bestX, chosen.Y, width, height);
        return true;
    }

    /// <summary>Frees a rectangle that <see cref="TryPlace"/> gave.</summary>
    /// <exception cref="ArgumentException">The rectangle is not one placed here and still held.</exception>
    public void Free(PixelRect placed)
    {
        int index = _shelves.FindIndex(shelf => shelf.Y == placed.Y);
        if (index < 0 || !_shelves[index].Give(placed.X, placed.Width, placed.Height))
        {
            throw new ArgumentException($"{placed} is not held here.", nameof(placed));
        }
        Count--;
        if (_shelves[index].Count > 0)
        {
            return;
        }
        // Empty neighbours become one shelf; empty shelves at the bottom of the stack are open area again.
        if (index + 1 < _shelves.Count && _shelves[index + 1].Count == 0)
        {
            _shelves[index].Height += _shelves[index + 1].Height;
            _shelves.RemoveAt(index + 1);
        }
        if (index > 0 && _shelves[index - 1].Count == 0)
        {
            _shelves[index - 1].Height += _shelves[index].Height;
            _shelves.RemoveAt(index);
        }
        if (_shelves[^1].Count == 0)
        {
            _stacked = _shelves[^1].Y;
            _shelves.RemoveAt(_shelves.Count - 1);
        }
    }

    private sealed class Shelf(int y, int height, int width)
    {
        // Free runs of columns as (start, length), in order, never touching.
        private readonly List<(int X, int Width)> _gaps = [(0, width)];
        private readonly HashSet<(int X, int Width, int Height)> _taken = [];

        public int Y { get; } = y;

        public int Height { get; set; } = height;

        public int Count => _taken.Count;

        public int? FindGap(int width)
        {
            foreach ((int x, int length) in _gaps)
            {
                if (length >= width)
                {
                    return x;
                }
            }
            return null;
        }

        public void Take(int x, int width, int height)
        {
            int index = _gaps.FindIndex(gap => gap.X == x);
            (int start, int length) = _gaps[index];
            if (length == width)
            {
                _gaps.RemoveAt(index);
            }
            else
            {
                _gaps[index] = (start + width, length - width);
            }
            _taken.Add((x, width, height));
        }

        /// <summary>False when no rectangle of this size was taken at exactly these columns.</summary>
        public bool Give(int x, int width, int height)
        {
            if (!_taken.Remove((x, width, height)))
            {
                return false;
            }
            int after = _gaps.FindIndex(gap => gap.X > x);
            if (after < 0)
            {
                after = _gaps.Count;
            }
            _gaps.Insert(after, (x, width));
            // Merge with the free runs it touches.
            if (after + 1 < _gaps.Count && _gaps[after + 1].X == x + width)
            {
                _gaps[after] = (x, width + _gaps[after + 1].Width);
                _gaps.RemoveAt(after + 1);
            }
            if (after > 0 && _gaps[after - 1].X + _gaps[after - 1].Width == x)
            {
                _gaps[after - 1] = (_gaps[after - 1].X, _gaps[after - 1].Width + _gaps[after].Width);
                _gaps.RemoveAt(after);
            }
            return true;
        }
    }
}
