using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Managers;
using Util;

namespace Benchmarks.Net;

/// <summary>
/// Frames through the receive loop, cut from the socket, made into messages and queued, beside a
/// plain loop that only reads the same bytes from a socket through a buffer of the same size. One
/// peer thread writes to both. Each operation is one frame.
/// </summary>
public class ReceiveLoopBenchmarks
{
    private const int Frames = 1 << 16;

    private readonly byte[] plainBuffer = new byte[NetUtil.READ_BUFFER_SIZE];
    private FramePump? pump;
    private Socket? plain;
    private Thread? receiver;
    private int netConnection;
    private int plainConnection;
    private Queue<ServerMessage> taken = [];

    [Params(16, 128, 4096)]
    public int BodyBytes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        pump = new FramePump(BodyBytes);
        GameConfig.SERVER_IP = "127.0.0.1";
        GameConfig.SERVER_PORT = pump.Port;
        NetUtil.Prepare();
        receiver = NetUtil.CreateReceiveThread();
        receiver.Start();
        netConnection = pump.Accept();

        plain = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        plain.Connect(IPAddress.Loopback, pump.Port);
        plainConnection = pump.Accept();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        NetUtil.Stop();
        receiver?.Join();
        plain?.Dispose();
        pump?.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public long PlainSocketLoop()
    {
        pump!.Pump(plainConnection, Frames);
        long wanted = (long)Frames * FramePump.FrameBytes(BodyBytes);
        long read = 0;
        while (read < wanted)
        {
            read += plain!.Receive(plainBuffer);
        }
        return read;
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public int ReceiveLoop()
    {
        pump!.Pump(netConnection, Frames);
        int count = 0;
        while (count < Frames)
        {
            // Everything queued in one swap under the lock: a taker that went one message at a
            // time would hold the lock against the receive thread and measure itself instead.
            taken = NetUtil.TakeQueued(taken);
            if (taken.Count == 0)
            {
                Thread.SpinWait(30);
                continue;
            }
            count += taken.Count;
            taken.Clear();
        }
        return count;
    }
}
