using System.Collections;
using Opal.Proto;

namespace Rules;

/// <summary>
/// Every broadcast of a game in order, kept encoded as it goes on the wire in full form: broadcast n is at
/// index n - 1. Read as messages, each is decoded afresh; <see cref="Encoded"/> gives its bytes as they are.
/// Reached through <see cref="Game.History"/>.
/// </summary>
public sealed class BroadcastHistory : IReadOnlyList<GameLogicBroadcastInfo>
{
    private readonly ByteChunks _chunks;
    // Sized for a two-player game's hundred or so, so most games never grow it.
    private readonly List<ReadOnlyMemory<byte>> _entries = new(128);
    private List<(int Index, int WholeFor)>? _partial;

    internal BroadcastHistory(ByteChunks chunks) => _chunks = chunks;

    public int Count => _entries.Count;

    public GameLogicBroadcastInfo this[int index] => GameLogicBroadcastInfo.Parser.ParseFrom(_entries[index].Span);

    /// <summary>The bytes of the broadcast at <paramref name="index"/> in full form, the body of its frame.</summary>
    public ReadOnlySpan<byte> Encoded(int index) => _entries[index].Span;

    public IEnumerator<GameLogicBroadcastInfo> GetEnumerator()
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The broadcasts from <paramref name="start"/> on, <paramref name="count"/> of them, read as messages.</summary>
    internal IReadOnlyList<GameLogicBroadcastInfo> Range(int start, int count) =>
        count == 0 ? [] : new DecodedList<GameLogicBroadcastInfo>(_entries, GameLogicBroadcastInfo.Parser, start, count);

    internal void Add(ReadOnlySpan<byte> broadcast) => _entries.Add(_chunks.Append(broadcast));

    /// <summary>
    /// Marks the last broadcast added as hiding something: only <paramref name="wholeFor"/> may see it whole,
    /// nobody when it is 0.
    /// </summary>
    internal void MarkPartial(int wholeFor) => (_partial ??= []).Add((_entries.Count - 1, wholeFor));

    /// <summary>
    /// Whether the viewer may be sent the broadcast at <paramref name="index"/> as it is kept; when not,
    /// <see cref="GameView.Redact"/> gives what the viewer may see of it.
    /// </summary>
    public bool SeenWholeBy(int index, int viewerId)
    {
        if (_partial is not null)
        {
            foreach (var (at, wholeFor) in _partial)
            {
                if (at == index)
                {
                    return wholeFor != 0 && viewerId == wholeFor;
                }
            }
        }
        return true;
    }
}
