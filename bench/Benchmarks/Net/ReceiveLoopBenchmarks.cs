using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Managers;
using Util;

namespace Benchmarks.Net;

/// <summary>
/// Frames through the receive loop, from the socket to the main thread's side of the queue,
/// beside a plain loop that only reads the same bytes from a socket. Each operation is one frame.
/// </summary>
public class ReceiveLoopBenchmarks
{
    private const int Frames = 1 << 16;

    private readonly byte[] plainBuffer = new byte[64 * 1024];
    private FramePump? netPump;
    private FramePump? plainPump;
    private Socket? plain;
    private Thread? receiver;

    [Params(16, 128, 4096)]
    public int BodyBytes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        netPump = new FramePump();
        GameConfig.SERVER_IP = "127.0.0.1";
        GameConfig.SERVER_PORT = netPump.Port;
        NetUtil.Prepare();
        receiver = NetUtil.CreateReceiveThread();
        receiver.Start();
        netPump.Accept(BodyBytes);

        plainPump = new FramePump();
        plain = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        plain.Connect(IPAddress.Loopback, plainPump.Port);
        plainPump.Accept(BodyBytes);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        NetUtil.Stop();
        receiver?.Join();
        netPump?.Dispose();
        plain?.Dispose();
        plainPump?.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public long PlainSocketLoop()
    {
        plainPump!.Pump(Frames);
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
        netPump!.Pump(Frames);
        int taken = 0;
        while (taken < Frames)
        {
            if (NetUtil.TryDequeue(out _))
            {
                taken++;
            }
            else
            {
                // Backs off an empty queue briefly, so the taker does not hold the lock against the receiver.
                Thread.SpinWait(30);
            }
        }
        return taken;
    }
}
