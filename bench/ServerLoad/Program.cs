using System.CommandLine;
using Launch;
using ServerLoad;

// Without arguments: 250 two-player games between 500 protocol bots against a server in a child process.
// "--serve DIR" is that child: the game server with loopback-sized limits, reporting its memory when told to stop.
// "--robots N" plays N robot games through the rules alone, on this thread.
// "--server-cpus LIST" runs that child under taskset on those cores (start the benchmark itself on others).
// "--think MS --think-spread PCT" pauses MS before each move, drawn within PCT of it either way.
var games = ProgramOptions.Positive("--games", "two-player games played at once by protocol bots", 250);
var think = new Option<int>("--think")
{
    Description = "milliseconds a bot waits before each move; 0 plays as fast as the server answers",
    DefaultValueFactory = _ => 0,
    CustomParser = r => int.TryParse(r.Tokens[0].Value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var ms)
        ? ms
        : Fail(r, $"--think needs a whole number of milliseconds, not \"{r.Tokens[0].Value}\""),
};
var spread = new Option<int>("--think-spread")
{
    Description = "draw each pause at random within this percentage of --think either way, so games do not move in step",
    DefaultValueFactory = _ => 0,
    CustomParser = r => int.TryParse(r.Tokens[0].Value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pct) && pct <= 100
        ? pct
        : Fail(r, $"--think-spread needs a whole percentage from 0 to 100, not \"{r.Tokens[0].Value}\""),
};
var robots = ProgramOptions.OptionalPositive("--robots", "instead: play this many robot games through the rules alone");
var serverCpus = new Option<string?>("--server-cpus") { Description = "run the server child under taskset on these cores, such as 2,3 (start the benchmark itself on others)" };
var serve = new Option<string?>("--serve") { Description = "the server child of a load run, with its data in this folder", Hidden = true };
var command = ProgramCommand.Root("The game server's load benchmark: protocol bots against a server in a child process.");
command.Options.Add(games);
command.Options.Add(think);
command.Options.Add(spread);
command.Options.Add(robots);
command.Options.Add(serverCpus);
command.Options.Add(serve);
command.SetAction(parsed =>
    parsed.GetValue(serve) is { } data ? ServerProcess.RunAsync(data)
    : parsed.GetValue(robots) is { } robotGames ? Task.FromResult(RobotLoop.Run(robotGames))
    : LoadRun.RunAsync(parsed.GetValue(games), parsed.GetValue(think), parsed.GetValue(spread), parsed.GetValue(serverCpus)));
return await ProgramCommand.RunAsync(command, args);

static int Fail(System.CommandLine.Parsing.ArgumentResult result, string message)
{
    result.AddError(message);
    return 0;
}
