using System.Globalization;
using ServerLoad;

// Without arguments: 250 two-player games between 500 protocol bots against a server in a child process.
// "--serve DIR" is that child: the game server with loopback-sized limits, reporting its memory when told to stop.
if (args is ["--serve", var dataDirectory])
{
    return await ServerProcess.RunAsync(dataDirectory);
}

var games = 250;
if (args is ["--games", var count])
{
    games = int.Parse(count, NumberStyles.None, CultureInfo.InvariantCulture);
}
else if (args.Length > 0)
{
    Console.Error.WriteLine("usage: ServerLoad [--games N]");
    return 2;
}

return await LoadRun.RunAsync(games);
