using System.Globalization;
using ServerLoad;

// Without arguments: 250 two-player games between 500 protocol bots against a server in a child process.
// "--serve DIR" is that child: the game server with loopback-sized limits, reporting its memory when told to stop.
// "--robots N" plays N robot games through the rules alone, on this thread.
// "--server-cpus LIST" runs that child under taskset on those cores (start the benchmark itself on others).
const string Usage = "usage: ServerLoad [--games N] [--think MS] [--server-cpus LIST] | ServerLoad --robots N";
if (args is ["--serve", var dataDirectory])
{
    return await ServerProcess.RunAsync(dataDirectory);
}

if (args is ["--robots", var robotGames])
{
    return RobotLoop.Run(int.Parse(robotGames, NumberStyles.None, CultureInfo.InvariantCulture));
}

var games = 250;
var thinkMs = 0;
string? serverCpus = null;
for (var i = 0; i < args.Length; i += 2)
{
    var value = i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1;
    switch (args[i])
    {
        case "--games" when value > 0:
            games = value;
            break;
        case "--think" when value >= 0:
            thinkMs = value;
            break;
        case "--server-cpus" when i + 1 < args.Length:
            serverCpus = args[i + 1];
            break;
        default:
            Console.Error.WriteLine(Usage);
            return 2;
    }
}

return await LoadRun.RunAsync(games, thinkMs, serverCpus);
