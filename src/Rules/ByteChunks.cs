namespace Rules;

/// <summary>
/// Encoded entries kept back to back in chunks that are never moved or written again, so an entry
/// handed out stays valid and may be read by another thread once it has been passed there. A game
/// keeps its broadcasts and steps here instead of as message objects.
/// </summary>
internal sealed class ByteChunks
{
    /// <summary>Small, as the slack of a game's last chunk is allocated for nothing: a game keeps some 6 KB.</summary>
    private const int ChunkSize = 1024;

    private byte[] _chunk = [];
    private int _used;

    public ReadOnlyMemory<byte> Append(ReadOnlySpan<byte> entry)
    {
        if (entry.Length > _chunk.Length - _used)
        {
            _chunk = new byte[Math.Max(ChunkSize, entry.Length)];
            _used = 0;
        }
        entry.CopyTo(_chunk.AsSpan(_used));
        var kept = new ReadOnlyMemory<byte>(_chunk, _used, entry.Length);
        _used += entry.Length;
        return kept;
    }
}
