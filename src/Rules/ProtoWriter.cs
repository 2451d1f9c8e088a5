using Google.Protobuf;

namespace Rules;

/// <summary>
/// Writes protocol message fields as the generated messages do (fields in number order, zeros left out,
/// repeated numbers packed), straight into a buffer kept between uses: the broadcasts and steps of a
/// game are written this way, so none is built as a message first. One thread at a time.
/// </summary>
internal sealed class ProtoWriter
{
    /// <summary>The fields of a map entry.</summary>
    public const int MapKey = 1;
    public const int MapValue = 2;

    private const int VarintType = 0;
    private const int LengthType = 2;

    private byte[] _buffer = new byte[512];
    private int _length;

    /// <summary>The writer of the calling thread, emptied; what it wrote last is gone.</summary>
    public static ProtoWriter Shared
    {
        get
        {
            var writer = s_shared ??= new ProtoWriter();
            writer._length = 0;
            return writer;
        }
    }

    [ThreadStatic]
    private static ProtoWriter? s_shared;

    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

    public void Int32(int field, int value)
    {
        if (value != 0)
        {
            Tag(field, VarintType);
            Varint(unchecked((ulong)(long)value));
        }
    }

    public void Bool(int field, bool value)
    {
        if (value)
        {
            Tag(field, VarintType);
            Varint(1);
        }
    }

    /// <summary>A repeated number field, packed as the schema's repeated scalars are.</summary>
    public void Packed(int field, IReadOnlyList<int> values)
    {
        if (values.Count == 0)
        {
            return;
        }
        var size = 0;
        for (var i = 0; i < values.Count; i++)
        {
            size += VarintSize(unchecked((ulong)(long)values[i]));
        }
        Tag(field, LengthType);
        Varint((ulong)size);
        for (var i = 0; i < values.Count; i++)
        {
            Varint(unchecked((ulong)(long)values[i]));
        }
    }

    /// <summary>One entry of a map of numbers to numbers.</summary>
    public void MapEntry(int field, int key, int value)
    {
        var start = BeginMessage(field);
        Int32(MapKey, key);
        Int32(MapValue, value);
        EndMessage(start);
    }

    /// <summary>Opens a field holding a message written next; <see cref="EndMessage"/> closes it.</summary>
    public int BeginMessage(int field)
    {
        Tag(field, LengthType);
        Ensure(1);
        _buffer[_length++] = 0;
        return _length;
    }

    /// <summary>Closes the message field opened at <paramref name="start"/>, writing its length before it.</summary>
    public void EndMessage(int start)
    {
        var length = _length - start;
        var lengthSize = VarintSize((ulong)length);
        if (lengthSize > 1)
        {
            Ensure(lengthSize - 1);
            _buffer.AsSpan(start, length).CopyTo(_buffer.AsSpan(start + lengthSize - 1));
            _length += lengthSize - 1;
        }
        var end = _length;
        _length = start - 1;
        Varint((ulong)length);
        _length = end;
    }

    /// <summary>A message field written by the message itself.</summary>
    public void Message(int field, IMessage message)
    {
        var size = message.CalculateSize();
        Tag(field, LengthType);
        Varint((ulong)size);
        Ensure(size);
        message.WriteTo(_buffer.AsSpan(_length, size));
        _length += size;
    }

    /// <summary>A message field whose message is already encoded.</summary>
    public void Encoded(int field, ReadOnlySpan<byte> message)
    {
        Tag(field, LengthType);
        Varint((ulong)message.Length);
        Ensure(message.Length);
        message.CopyTo(_buffer.AsSpan(_length));
        _length += message.Length;
    }

    private void Tag(int field, int wireType) => Varint((uint)(field << 3 | wireType));

    private void Varint(ulong value)
    {
        Ensure(10);
        while (value >= 0x80)
        {
            _buffer[_length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        _buffer[_length++] = (byte)value;
    }

    private static int VarintSize(ulong value)
    {
        var size = 1;
        while (value >= 0x80)
        {
            value >>= 7;
            size++;
        }
        return size;
    }

    private void Ensure(int more)
    {
        if (_length + more > _buffer.Length)
        {
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + more));
        }
    }
}
