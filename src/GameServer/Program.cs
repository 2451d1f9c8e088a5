using System.Globalization;
using GameServer;

var port = int.TryParse(Environment.GetEnvironmentVariable("SERVER_PORT"), NumberStyles.None, CultureInfo.InvariantCulture, out var fromEnv)
    ? fromEnv
    : ServerSettings.DefaultPort;
var data = Path.Combine(Environment.CurrentDirectory, "data");
var content = Path.Combine(AppContext.BaseDirectory, "Tables");
Uri? signIn = null;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--port":
            port = int.Parse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture);
            break;
        case "--data":
            data = args[i + 1];
            break;
        case "--content":
            content = args[i + 1];
            break;
        case "--sign-in":
            if (!Uri.TryCreate(args[i + 1], UriKind.Absolute, out signIn))
            {
                Console.Error.WriteLine("not an address: " + args[i + 1]);
                return 2;
            }

            break;
        default:
            Console.Error.WriteLine("usage: GameServer [--port P] [--data DIR] [--content DIR] [--sign-in PLATFORM_URL]");
            return 2;
    }
}

await using var host = new GameServerHost(new ServerSettings { Port = port, DataDirectory = data, ContentDirectory = content, SignInPlatform = signIn });
await host.StartAsync();
var stop = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.TrySetResult();
};
AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.TrySetResult();
await stop.Task;
await host.StopAsync();
return 0;
