using System.Buffers;
using System.Buffers.Binary;
using System.Net.Sockets;
using System.Text;
using Engine.Platform;
using Opal.Proto.Framing;

namespace Managers;

// Sending, on the caller's thread: one frame and its seq form one step under the client lock.
public static partial class NetUtil
{
    /// <summary>Sends one frame; the seq used, or −1 when nothing was sent.</summary>
    public static int WriteProto(int msgId, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!connented)
        {
            return -1;
        }
        int length = FrameCodec.FrameSize(data.Length);
        byte[] frame = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            lock (clientLock)
            {
                int used = seq;
                FrameCodec.WriteHeader(frame, msgId, used, data.Length);
                data.CopyTo(frame, FrameCodec.HeaderSize);
                SendAll(frame.AsSpan(0, length));
                Volatile.Write(ref seq, used + 1);
                return used;
            }
        }
        catch (Exception exception)
        {
            // Counted as down before logging, so a log listener that sends cannot recurse.
            SetFlag(ref connentedFlag, false);
            PlatformLog.Warning("WriteProto failed: " + exception);
            return -1;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(frame);
        }
    }

    /// <summary>Writes the bytes as they are to the current connection.</summary>
    public static void Write(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        lock (clientLock)
        {
            SendAll(data);
        }
    }

    /// <summary>Writes four bytes, most significant first.</summary>
    public static void WriteInt(int value)
    {
        byte[] bytes = new byte[sizeof(int)];
        BinaryPrimitives.WriteInt32BigEndian(bytes, value);
        Write(bytes);
    }

    /// <summary>Writes the UTF-8 bytes of the text, with no length or terminator.</summary>
    public static void WriteStr(string data) => Write(Encoding.UTF8.GetBytes(data));

    private static void SendAll(ReadOnlySpan<byte> bytes)
    {
        Socket socket = client ?? throw new InvalidOperationException("No connection to write to.");
        while (bytes.Length > 0)
        {
            bytes = bytes[socket.Send(bytes)..];
        }
    }
}
