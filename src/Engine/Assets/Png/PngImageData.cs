/*
 * Serves the image data forward only, without first joining the chunks in a new array. Both Read
 * overloads advance the same two fields, which mark the next unread byte, so reading again from
 * the start takes a new instance.
 */
namespace Engine;

/// <summary>The IDAT chunks of a PNG file read as one stream, straight from the file's bytes.</summary>
internal sealed class PngImageData(byte[] png, IReadOnlyList<Range> chunks) : Stream
{
    private int _chunk;
    private int _offset;

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        while (_chunk < chunks.Count)
        {
            ReadOnlySpan<byte> rest = png.AsSpan(chunks[_chunk])[_offset..];
            // Moves on past a used-up or zero-length chunk instead of returning 0, which a reader
            // would take for the end of the stream.
            if (rest.IsEmpty)
            {
                _chunk++;
                _offset = 0;
                continue;
            }
            // A read stops at the chunk's end, so it may return fewer bytes than asked for while
            // more follow.
            int taken = Math.Min(rest.Length, buffer.Length);
            rest[..taken].CopyTo(buffer);
            _offset += taken;
            return taken;
        }
        return 0;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
