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
    private static readonly PlayerOperate Operate = new() { OperateType = 1, FoodElementIds = { 1, 2, 3 }, StepId = 17 };

    private readonly byte[] body = Operate.ToByteArray();
    private TcpListener? listener;
    private Thread? receiver;
    private Thread? drain;

    [GlobalSetup]
    public void Setup()
    {
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        GameConfig.SERVER_IP = "127.0.0.1";
        GameConfig.SERVER_PORT = ((IPEndPoint)listener.LocalEndpoint).Port;
        NetUtil.Prepare();
        receiver = NetUtil.CreateReceiveThread();
        receiver.Start();
        Socket server = listener.AcceptSocket();
        drain = new Thread(() =>
        {
            byte[] sink = new byte[64 * 1024];
            try
            {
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
        drain.Start();
        SpinWait.SpinUntil(() => NetUtil.connented, TimeSpan.FromSeconds(10));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        NetUtil.Stop();
        receiver?.Join();
        listener?.Stop();
    }

    [Benchmark(Baseline = true)]
    public int WriteProto() => NetUtil.WriteProto((int)GourmandMessageId.MsgPlayerOperateReq, body);

    [Benchmark]
    public int SerializeAndWriteProto() => NetUtil.WriteProto((int)GourmandMessageId.MsgPlayerOperateReq, Operate.ToByteArray());
}
