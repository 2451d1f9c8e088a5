/*
 * Runs the sign-in platform as a console program. Main declares the options, and the action it
 * registers turns the parsed values and two environment variables into PlatformSettings, starts
 * SignInPlatformHost and waits until the stop token is cancelled. ParseRetries handles the
 * repeatable retry option during parsing, so bad entries are reported as option errors.
 */
using System.CommandLine;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Launch;

namespace SignInPlatform;

internal static class Program
{
    /// <summary>
    /// These come from the environment, not from options; an unset variable reads as null, which
    /// leaves the host's client check off.
    /// </summary>
    private const string ClientIdVariable = "GOURMAND_TAP_CLIENT_ID";
    private const string ClientTokenVariable = "GOURMAND_TAP_CLIENT_TOKEN";

    private static Task<int> Main(string[] args)
    {
        var port = ProgramOptions.Port("--port", "port to listen on; 0 picks a free one", PlatformSettings.DefaultPort);
        var data = new Option<string>("--data") { Description = "folder of the accounts' database", DefaultValueFactory = _ => "signin-data" };
        var ip = ProgramOptions.ListenAddress("--ip", "address or host name to listen on", IPAddress.Loopback);
        var checkAgain = new Option<Dictionary<string, int>>("--check-again")
        {
            Description = "NAME=COUNT: the account's anti-addiction check answers \"check again\" COUNT times; may repeat",
            AllowMultipleArgumentsPerToken = false,
            Arity = ArgumentArity.ZeroOrMore,
            DefaultValueFactory = _ => new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase),
            CustomParser = ParseRetries,
        };
        var command = ProgramCommand.Root(
            "The sign-in platform: accounts, access tokens and the anti-addiction check.",
            (ClientIdVariable, "the client id every client request must carry (with the token)"),
            (ClientTokenVariable, "the client token every client request must carry (with the id)"));
        command.Options.Add(port);
        command.Options.Add(data);
        command.Options.Add(ip);
        command.Options.Add(checkAgain);
        command.SetAction(async (parsed, stop) =>
        {
            var settings = new PlatformSettings
            {
                Address = parsed.GetValue(ip)!,
                Port = parsed.GetValue(port),
                DataDirectory = ProgramFolders.Writable(parsed.GetValue(data)!, "--data"),
                RetryAnswers = parsed.GetValue(checkAgain)!,
                ClientId = Environment.GetEnvironmentVariable(ClientIdVariable),
                ClientToken = Environment.GetEnvironmentVariable(ClientTokenVariable),
            };
            SignInPlatformHost started;
            try
            {
                // Startup has its own try so that only a failure to start is reported as a
                // listening problem, not an error from the running service.
                started = await SignInPlatformHost.StartAsync(settings, stop).ConfigureAwait(false);
            }
            catch (IOException e) when (e.GetBaseException() is SocketException)
            {
                // The filter lets an IOException through unless its innermost cause is a socket
                // error, so disk trouble is not reported as a port problem.
                throw ProgramFailureException.CannotListen(settings.Address, settings.Port, e);
            }
            // Disposal runs when the action returns, stopping the server and closing the database.
            await using var host = started;
            Console.WriteLine($"sign-in platform at {host.BaseUrl} with data in {settings.DataDirectory}");
            // The empty continuation absorbs the cancellation that ends the delay; without it the
            // await would throw, skipping the message and the zero exit code.
            await Task.Delay(Timeout.Infinite, stop).ContinueWith(_ => { }, TaskScheduler.Default).ConfigureAwait(false);
            Console.WriteLine("sign-in platform stopped");
            return 0;
        });
        return ProgramCommand.RunAsync(command, args);
    }

    private static Dictionary<string, int> ParseRetries(System.CommandLine.Parsing.ArgumentResult result)
    {
        // Names ignore case here as in AntiAddictionDesk, which copies these entries into a
        // case-insensitive dictionary and would throw on keys differing only by case.
        var retries = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        foreach (var token in result.Tokens)
        {
            var parts = token.Value.Split('=', 2);
            // NumberStyles.None takes digits alone, so "bob=3" passes while "bob=-1", "bob= 3" and
            // "bob=3=4" fail; the last splits into "bob" and "3=4".
            if (parts.Length == 2 && parts[0].Length > 0 && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count))
            {
                // A repeated name keeps its last count.
                retries[parts[0]] = count;
            }
            else
            {
                // The loop goes on after an error, so one run reports each bad entry.
                result.AddError($"--check-again needs NAME=COUNT, not \"{token.Value}\"");
            }
        }

        return retries;
    }
}
