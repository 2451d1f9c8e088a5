/*
 * Command-line entry of the content build. Main declares the options and, once they are parsed,
 * turns them into BuildSettings and passes these to Build. Build runs the content build, prints
 * the outcome and returns the exit code: 0 for built or up to date, 1 for a ContentBuildException.
 */
using System.CommandLine;
using System.Diagnostics;
using Content.Build;
using Launch;

namespace Content;

internal static class Program
{
    private static int Main(string[] args)
    {
        var output = new Option<string>("--out") { Description = "folder the built content goes to", Required = true };
        var tables = new Option<string?>("--tables") { Description = "folder of the JSON tables, instead of the ones beside the program" };
        var key = new Option<string?>("--key") { Description = "the signing key's file, made there when missing" };
        var ifChanged = new Option<bool>("--if-changed") { Description = "build only when an input changed since the last build" };
        var command = ProgramCommand.Root("The content build: tables, art, audio and the game module, bundled and signed.");
        command.Options.Add(output);
        command.Options.Add(tables);
        command.Options.Add(key);
        command.Options.Add(ifChanged);
        command.SetAction(parsed =>
        {
            // Made from the output folder first, so that its own defaults for tables and key can
            // stand in below when those options are absent. The ! relies on --out being required.
            var settings = new BuildSettings(parsed.GetValue(output)!);
            return Build(
                settings with
                {
                    TablesFolder = parsed.GetValue(tables) ?? settings.TablesFolder,
                    SigningKeyPath = parsed.GetValue(key) ?? settings.SigningKeyPath,
                },
                parsed.GetValue(ifChanged));
        });
        return ProgramCommand.Run(command, args);
    }

    /// <summary>
    /// Catches ContentBuildException alone; any other exception passes through to the caller. A
    /// signing key that is not valid PEM, for example, arrives as a ContentBuildException and ends
    /// in exit code 1.
    /// </summary>
    private static int Build(BuildSettings settings, bool ifChanged)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            // A null result means no input changed and nothing was built; it must be handled
            // before Warnings is read.
            BuildResult? result = ifChanged ? ContentBuild.RunIfChanged(settings) : ContentBuild.Run(settings);
            if (result is null)
            {
                Console.WriteLine($"content: {settings.OutputFolder} is up to date");
                return 0;
            }
            foreach (string warning in result.Warnings)
            {
                // Warnings go to standard output in the same form as the error below, and leave
                // the exit code at 0.
                Console.WriteLine("content build : warning CB0002 : " + warning);
            }
            Console.WriteLine($"content: built {settings.OutputFolder} in {clock.ElapsedMilliseconds} ms");
            return 0;
        }
        catch (ContentBuildException exception)
        {
            // In the form build tools read, so a failure inside a build shows as an error with this text.
            Console.Error.WriteLine("content build : error CB0001 : " + exception.Message);
            return 1;
        }
    }
}
