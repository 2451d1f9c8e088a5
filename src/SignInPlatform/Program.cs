using System.Globalization;
using System.Net;

namespace SignInPlatform;

internal static class Program
{
    private const string Usage =
        "usage: SignInPlatform [--port P] [--data DIR] [--ip ADDRESS] [--check-again NAME=COUNT]...\n" +
        "       the client id and token, when required, come from GOURMAND_TAP_CLIENT_ID and GOURMAND_TAP_CLIENT_TOKEN";

    private static async Task<int> Main(string[] args)
    {
        PlatformSettings settings;
        try
        {
            settings = Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }

        await using var host = await SignInPlatformHost.StartAsync(settings).ConfigureAwait(false);
        Console.WriteLine($"sign-in platform at {host.BaseUrl} with data in {settings.DataDirectory}");
        var stop = new TaskCompletionSource();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.TrySetResult(); };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
        await stop.Task.ConfigureAwait(false);
        return 0;
    }

    private static PlatformSettings Parse(string[] args)
    {
        var data = Path.Combine(Environment.CurrentDirectory, "signin-data");
        var address = IPAddress.Loopback;
        var port = PlatformSettings.DefaultPort;
        var retries = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < args.Length; i += 2)
        {
            var value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--data": data = value; break;
                case "--ip": address = IPAddress.TryParse(value, out var a) ? a : throw new ArgumentException($"not an IP address: {value}"); break;
                case "--port": port = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p <= 65535 ? p : throw new ArgumentException($"not a port: {value}"); break;
                case "--check-again":
                    var parts = value.Split('=', 2);
                    retries[parts[0]] = parts.Length == 2 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n)
                        ? n
                        : throw new ArgumentException($"not NAME=COUNT: {value}");
                    break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }

        return new PlatformSettings
        {
            Address = address,
            Port = port,
            DataDirectory = data,
            RetryAnswers = retries,
            ClientId = Environment.GetEnvironmentVariable("GOURMAND_TAP_CLIENT_ID"),
            ClientToken = Environment.GetEnvironmentVariable("GOURMAND_TAP_CLIENT_TOKEN"),
        };
    }
}
