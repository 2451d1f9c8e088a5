namespace Engine;

/// <summary>
/// Ordered children of one parent (or the roots of a world). Destroyed members stay in the list
/// until the frame's deferred destruction, but every view skips them.
/// </summary>
internal sealed class SiblingList
{
    private readonly List<GameObject> _items = [];
    private int _destroyedCount;

    public int Count => _destroyedCount == 0 ? _items.Count : _items.Count(o => !o.IsDestroyed);

    public GameObject this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            if (_destroyedCount == 0)
            {
                return _items[index];
            }
            int live = -1;
            foreach (GameObject item in _items)
            {
                if (!item.IsDestroyed && ++live == index)
                {
                    return item;
                }
            }
            throw new ArgumentOutOfRangeException(nameof(index));
        }
    }

    public GameObject[] Snapshot(bool includeDestroyed = false) =>
        includeDestroyed || _destroyedCount == 0 ? [.. _items] : [.. _items.Where(o => !o.IsDestroyed)];

    public GameObject? FindByName(string name)
    {
        foreach (GameObject item in _items)
        {
            if (!item.IsDestroyed && item.Name == name)
            {
                return item;
            }
        }
        return null;
    }

    public void Add(GameObject item) => _items.Add(item);

    public void Remove(GameObject item)
    {
        if (_items.Remove(item) && item.IsDestroyed)
        {
            _destroyedCount--;
        }
    }

    /// <summary>Called when a member is marked destroyed, before it is removed.</summary>
    public void NoteDestroyed() => _destroyedCount++;

    public int IndexOf(GameObject item)
    {
        int live = 0;
        foreach (GameObject other in _items)
        {
            if (ReferenceEquals(other, item))
            {
                return live;
            }
            if (!other.IsDestroyed)
            {
                live++;
            }
        }
        return -1;
    }

    /// <summary>Moves a live member to the given place among the live members (clamped).</summary>
    public void Move(GameObject item, int liveIndex)
    {
        _items.Remove(item);
        int target = Math.Clamp(liveIndex, 0, Count);
        int live = 0;
        int position = 0;
        while (position < _items.Count && live < target)
        {
            if (!_items[position].IsDestroyed)
            {
                live++;
            }
            position++;
        }
        _items.Insert(position, item);
    }
}
