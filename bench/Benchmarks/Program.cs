/*
 * Turns the command line into arguments for BenchmarkDotNet's switcher, which runs the benchmarks
 * of this assembly.
 */
using System.CommandLine;
using BenchmarkDotNet.Running;
using Launch;

namespace Benchmarks;

internal static class Program
{
    private static int Main(string[] args)
    {
        var filter = new Option<string[]>("--filter") { Description = "run the benchmarks whose full names match these globs, such as *Png*", AllowMultipleArgumentsPerToken = true };
        var list = new Option<bool>("--list") { Description = "list the benchmarks instead of running them" };
        var command = ProgramCommand.Root("The client's micro-benchmarks (assets, PNG, the frame codec). Other benchmark runner options pass through.");
        command.Options.Add(filter);
        command.Options.Add(list);
        // Otherwise an option that only the benchmark runner knows would be a parse error here.
        command.TreatUnmatchedTokensAsErrors = false;
        command.SetAction(parsed =>
        {
            string[] patterns = parsed.GetValue(filter) ?? [];
            // Rebuilds the runner's arguments, leaving out options not given: "--filter *Png*
            // --list" becomes --filter, *Png*, --list, flat, followed by the unmatched tokens.
            string[] runner = [.. patterns.Length > 0 ? ["--filter", .. patterns] : Array.Empty<string>(), .. parsed.GetValue(list) ? ["--list", "flat"] : Array.Empty<string>(), .. parsed.UnmatchedTokens];
            BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(runner);
            return 0;
        });
        return ProgramCommand.Run(command, args);
    }
}
