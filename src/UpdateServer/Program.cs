using System.Net;

namespace UpdateServer;

internal static class Program
{
    private const string Usage =
        "usage: UpdateServer [--root DIR] [--port P] [--ip ADDRESS]\n" +
        "       UpdateServer publish --from BUILD_DIR --root DIR";

    private static async Task<int> Main(string[] args)
    {
        try
        {
            var options = CommandLine.Parse(args);
            if (options.Publish)
            {
                return Publish(options.Root, options.From!);
            }

            await using var host = await UpdateServerHost.StartAsync(options.Root, options.Address, options.Port).ConfigureAwait(false);
            Console.WriteLine($"update server at {host.BaseUrl} serving {host.Store.CurrentFolder}");
            var stop = new TaskCompletionSource();
            Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.TrySetResult(); };
            AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
            await stop.Task.ConfigureAwait(false);
            return 0;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
    }

    private static int Publish(string root, string from)
    {
        try
        {
            var folder = new ContentStore(root).Publish(from);
            Console.WriteLine($"published {from} as {folder}");
            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // A refused or failed publish leaves the served build as it was.
            Console.Error.WriteLine("publish failed: " + e.Message);
            return 1;
        }
    }

    private sealed record Options(bool Publish, string Root, string? From, IPAddress Address, int Port);

    private static class CommandLine
    {
        public static Options Parse(string[] args)
        {
            var publish = args.Length > 0 && args[0] == "publish";
            string root = Path.Combine(Environment.CurrentDirectory, "update-root");
            string? from = null;
            var address = IPAddress.Loopback;
            var port = UpdateServerHost.DefaultPort;
            for (var i = publish ? 1 : 0; i < args.Length; i++)
            {
                var value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--root": root = value; break;
                    case "--from": from = value; break;
                    case "--ip": address = IPAddress.TryParse(value, out var a) ? a : throw new ArgumentException($"not an IP address: {value}"); break;
                    case "--port": port = int.TryParse(value, out var p) && p is >= 0 and <= 65535 ? p : throw new ArgumentException($"not a port: {value}"); break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }

                i++;
            }

            if (publish && from is null)
            {
                throw new ArgumentException("publish needs --from");
            }

            return new Options(publish, root, from, address, port);
        }
    }
}
