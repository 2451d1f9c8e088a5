using System.Collections;
using Google.Protobuf;

namespace Rules;

/// <summary>
/// A run of encoded entries read as messages, each decoded afresh when it is read: <paramref name="count"/>
/// of them from <paramref name="start"/>, or all from there as the entries grow when it is null.
/// </summary>
internal sealed class DecodedList<T>(IReadOnlyList<ReadOnlyMemory<byte>> entries, MessageParser<T> parser, int start = 0, int? count = null) : IReadOnlyList<T>
    where T : IMessage<T>
{
    public int Count => count ?? entries.Count - start;

    public T this[int index] => (uint)index < (uint)Count ? parser.ParseFrom(entries[start + index].Span) : throw new ArgumentOutOfRangeException(nameof(index));

    public IEnumerator<T> GetEnumerator()
    {
        for (var i = 0; i < Count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
