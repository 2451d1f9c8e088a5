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

    private readonly byte[] _plainBuffer = new byte[NetUtil.READ_BUFFER_SIZE];
    private FramePump? _pump;
    private Socket? _plain;
    private Thread? _receiver;
    private int _netConnection;
    private int _plainConnection;
    private Queue<ServerMessage> _taken = [];

    [Params(16, 128, 4096)]
    public int BodyBytes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _pump = new FramePump(BodyBytes);
        GameConfig.SERVER_IP = "127.0.0.1";
        GameConfig.SERVER_PORT = _pump.Port;
        NetUtil.Prepare();
        _receiver = NetUtil.CreateReceiveThread();
        _receiver.Start();
        _netConnection = _pump.Accept();

        _plain = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        _plain.Connect(IPAddress.Loopback, _pump.Port);
        _plainConnection = _pump.Accept();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        NetUtil.Stop();
        _receiver?.Join();
        _plain?.Dispose();
        _pump?.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public long PlainSocketLoop()
    {
        _pump!.Pump(_plainConnection, Frames);
        long wanted = (long)Frames * FramePump.FrameBytes(BodyBytes);
        long read = 0;
        while (read < wanted)
        {
            read += _plain!.Receive(_plainBuffer);
        }
        return read;
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public int ReceiveLoop()
    {
        _pump!.Pump(_netConnection, Frames);
        int count = 0;
        while (count < Frames)
        {
            // Everything queued in one swap under the lock: a taker that went one message at a
            // time would hold the lock against the receive thread and measure itself instead.
            _taken = NetUtil.TakeQueued(_taken);
            if (_taken.Count == 0)
            {
                Thread.SpinWait(30);
                continue;
            }
            count += _taken.Count;
            _taken.Clear();
        }
        return count;
    }
}
