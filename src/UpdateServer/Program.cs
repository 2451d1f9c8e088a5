/*
 * Runs the update server from the command line, or publishes a build into its root folder. The
 * root command starts a host and waits until it is cancelled; the publish subcommand does its copy
 * and exits. The two meet only through the root folder: the server looks up the current build for
 * each request, so a publish from another process takes effect while it runs.
 */
using System.CommandLine;
using System.Net;
using System.Net.Sockets;
using Launch;

namespace UpdateServer;

internal static class Program
{
    private static Task<int> Main(string[] args)
    {
        var root = new Option<string>("--root") { Description = "the update layout: published builds and the one served", DefaultValueFactory = _ => "update-root" };
        var port = ProgramOptions.Port("--port", "port to listen on; 0 picks a free one", UpdateServerHost.DefaultPort);
        var ip = ProgramOptions.ListenAddress("--ip", "address or host name to listen on", IPAddress.Loopback);
        var from = new Option<string>("--from") { Description = "a content build's output folder", Required = true };
        // Both commands hold the same root option, so they default to the same folder.
        var publish = new Command("publish", "Publishes a content build; the server then serves it, without a restart.") { from, root };
        publish.SetAction(parsed => Publish(ProgramFolders.Writable(parsed.GetValue(root)!, "--root"), parsed.GetValue(from)!));

        var command = ProgramCommand.Root("The update server: serves the published content build over HTTP.");
        command.Options.Add(root);
        command.Options.Add(port);
        command.Options.Add(ip);
        command.Subcommands.Add(publish);
        command.SetAction(async (parsed, stop) =>
        {
            var folder = ProgramFolders.Writable(parsed.GetValue(root)!, "--root");
            IPAddress address = parsed.GetValue(ip)!;
            UpdateServerHost started;
            try
            {
                started = await UpdateServerHost.StartAsync(folder, address, parsed.GetValue(port), stop).ConfigureAwait(false);
            }
            catch (IOException e) when (e.GetBaseException() is SocketException)
            {
                // Only an IOException caused by a socket error becomes this failure; others pass
                // through unchanged.
                throw ProgramFailureException.CannotListen(address, parsed.GetValue(port), e);
            }
            // Owned only once started: StartAsync disposes its server itself when starting fails.
            await using var host = started;
            Console.WriteLine($"update server at {host.BaseUrl} serving {host.Store.CurrentFolder}");
            // The delay ends only by cancellation, and the empty continuation absorbs it, so the
            // await does not throw and the command returns 0.
            await Task.Delay(Timeout.Infinite, stop).ContinueWith(_ => { }, TaskScheduler.Default).ConfigureAwait(false);
            Console.WriteLine("update server stopped");
            return 0;
        });
        return ProgramCommand.RunAsync(command, args);
    }

    private static int Publish(string root, string from)
    {
        try
        {
            // A missing source folder also ends in the catch below, since
            // DirectoryNotFoundException is an IOException.
            var folder = new ContentStore(root).Publish(from);
            Console.WriteLine($"published {from} as {folder}");
            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // A refused or failed publish leaves the served build as it was; the line is every program's failure line.
            throw new ProgramFailureException("publish failed: " + e.Message, e);
        }
    }
}
