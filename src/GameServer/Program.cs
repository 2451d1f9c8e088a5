/*
 * Starts the game server process: it settles the default port from the environment, builds the
 * command line, then runs a GameServerHost until it is told to stop. Socket completions are
 * configured before anything else because the setting is read at the first socket operation. A
 * --port option wins over the variable, which only supplies its default.
 */
using System.CommandLine;
using System.Globalization;
using System.Net.Sockets;
using GameServer;
using GameServer.Net;
using Launch;

SocketCompletions.RunWherePolled();

const string PortVariable = "SERVER_PORT";
var portText = Environment.GetEnvironmentVariable(PortVariable);
var defaultPort = ServerSettings.DefaultPort;
// NumberStyles.None accepts digits alone, so "-1", " 80" and an empty value fail to parse and only
// the upper bound needs a test. On success TryParse has overwritten the default of 8000.
if (portText is not null && !(int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out defaultPort) && defaultPort <= 65535))
{
    Console.Error.WriteLine($"GameServer: {PortVariable} needs a port from 0 to 65535, not \"{portText}\"");
    return ProgramCommand.BadArguments;
}

var port = ProgramOptions.Port("--port", "port to listen on; 0 picks a free one", defaultPort);
var ip = ProgramOptions.ListenAddress("--ip", "address or host name to listen on", System.Net.IPAddress.Loopback);
var data = new Option<string>("--data") { Description = "folder of the database and the debug log", DefaultValueFactory = _ => "data" };
var content = new Option<string>("--content") { Description = "folder of the JSON tables", DefaultValueFactory = _ => Path.Combine(AppContext.BaseDirectory, "Tables") };
var signIn = ProgramOptions.HttpUrl("--sign-in", "the sign-in platform that checks access tokens; without it, platform sign-in is refused");
var root = ProgramCommand.Root("The game server.", (PortVariable, "the port when --port is not given"));
root.Options.Add(port);
root.Options.Add(ip);
root.Options.Add(data);
root.Options.Add(content);
root.Options.Add(signIn);
root.SetAction(async (parsed, stop) =>
{
    var settings = new ServerSettings
    {
        Address = parsed.GetValue(ip)!,
        Port = parsed.GetValue(port),
        DataDirectory = ProgramFolders.Writable(parsed.GetValue(data)!, "--data"),
        ContentDirectory = ProgramFolders.Existing(parsed.GetValue(content)!, "--content"),
        SignInPlatform = parsed.GetValue(signIn),
    };
    await using var host = new GameServerHost(settings);
    try
    {
        await host.StartAsync();
    }
    catch (SocketException e) when (e.SocketErrorCode is SocketError.AddressAlreadyInUse or SocketError.AccessDenied or SocketError.AddressNotAvailable)
    {
        throw ProgramFailureException.CannotListen(settings.Address, settings.Port, e);
    }

    // SIGTERM and Ctrl-C cancel the token; the host then closes its sessions and writes what it holds.
    await Task.Delay(Timeout.Infinite, stop).ContinueWith(_ => { }, TaskScheduler.Default);
    // The empty continuation above turns the cancelled delay into a completed task; awaiting the
    // delay itself would throw here and skip this orderly stop and the zero exit code.
    await host.StopAsync();
    return 0;
});
return await ProgramCommand.RunAsync(root, args);
