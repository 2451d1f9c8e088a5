using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace TestSupport;

/// <summary>
/// Ports for a test that must name one before its server listens (a client started first, a server started again on
/// its port). A port let go after a probe on port 0 lies in the system's ephemeral range, where any program that binds
/// port 0 or connects out may be handed it in between; on a busy machine one was. These come from below that range,
/// which the system hands out to nobody unasked.
/// </summary>
public static class LoopbackPort
{
    private const int Lowest = 10_000;

    /// <summary>A loopback port below the ephemeral range that nothing listens on now.</summary>
    public static int Unclaimed()
    {
        int below = Math.Max(Lowest + 1_000, EphemeralStart());
        for (int attempt = 0; attempt < 200; attempt++)
        {
            int port = Random.Shared.Next(Lowest, below);
            var probe = new TcpListener(IPAddress.Loopback, port);
            try
            {
                probe.Start();
                return port;
            }
            catch (SocketException)
            {
                // Taken: another.
            }
            finally
            {
                probe.Stop();
            }
        }
        throw new InvalidOperationException($"no free loopback port between {Lowest} and {below}");
    }

    private static int EphemeralStart()
    {
        const string Range = "/proc/sys/net/ipv4/ip_local_port_range";
        return File.Exists(Range) && int.TryParse(File.ReadAllText(Range).Split((char[])['\t', ' ', '\n'], StringSplitOptions.RemoveEmptyEntries)[0], NumberStyles.None, CultureInfo.InvariantCulture, out int start)
            ? start
            : 32_768;
    }
}
