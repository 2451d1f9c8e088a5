/*
 * Times NetUtil.WriteProto over a real loopback connection. Setup listens, points GameConfig at
 * the listener, starts NetUtil's receive thread and accepts its connection; a background thread
 * then empties the socket, so sends do not stall on full buffers.
 */
using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Google.Protobuf;
using Managers;
using Opal.Proto;
using Util;

namespace Benchmarks.Net;

/// <summary>The cost of sending one frame to a server that reads and discards everything.</summary>
[MemoryDiagnoser]
public class WriteProtoBenchmarks
{
    private static readonly PlayerOperate s_operate = new() { OperateType = 1, FoodElementIds = { 1, 2, 3 }, StepId = 17 };

    /// <summary>
    /// Serialized once, so the baseline covers the send alone and the gap to SerializeAndWriteProto
    /// is the price of ToByteArray.
    /// </summary>
    private readonly byte[] _body = s_operate.ToByteArray();
    private TcpListener? _listener;
    private Thread? _receiver;
    private Thread? _drain;

    [GlobalSetup]
    public void Setup()
    {
        // Port 0 lets the system pick a free port, which can be read only after Start.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        GameConfig.SERVER_IP = "127.0.0.1";
        GameConfig.SERVER_PORT = ((IPEndPoint)_listener.LocalEndpoint).Port;
        NetUtil.Prepare();
        _receiver = NetUtil.CreateReceiveThread();
        _receiver.Start();
        Socket server = _listener.AcceptSocket();
        _drain = new Thread(() =>
        {
            byte[] sink = new byte[64 * 1024];
            try
            {
                // Receive returns 0 once the peer has closed its side, which ends the loop.
                while (server.Receive(sink) > 0)
                {
                }
            }
            catch (SocketException)
            {
                // The benchmark is over.
            }
        })
        { IsBackground = true };
        _drain.Start();
        // The server can accept before the client side has set its flag, so the benchmarks wait
        // for it.
        SpinWait.SpinUntil(() => NetUtil.connented, TimeSpan.FromSeconds(10));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        NetUtil.Stop();
        _receiver?.Join();
        _listener?.Stop();
    }

    [Benchmark(Baseline = true)]
    public int WriteProto() => NetUtil.WriteProto((int)GourmandMessageId.MsgPlayerOperateReq, _body);

    [Benchmark]
    public int SerializeAndWriteProto() => NetUtil.WriteProto((int)GourmandMessageId.MsgPlayerOperateReq, s_operate.ToByteArray());
}
