using System.Diagnostics;
using Content.Build;

namespace Content;

internal static class Program
{
    private const string Usage = "usage: Content --out DIR [--tables DIR] [--key FILE] [--if-changed]";

    private static int Main(string[] args)
    {
        BuildSettings settings;
        bool ifChanged = args.Contains("--if-changed");
        try
        {
            settings = Parse([.. args.Where(a => a != "--if-changed")]);
        }
        catch (ArgumentException exception)
        {
            Console.Error.WriteLine(exception.Message);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var clock = Stopwatch.StartNew();
        try
        {
            BuildResult? result = ifChanged ? ContentBuild.RunIfChanged(settings) : ContentBuild.Run(settings);
            if (result is null)
            {
                Console.WriteLine($"content: {settings.OutputFolder} is up to date");
                return 0;
            }
            foreach (string warning in result.Warnings)
            {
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

    private static BuildSettings Parse(string[] args)
    {
        string? output = null;
        string? tables = null;
        string? key = null;
        for (int i = 0; i < args.Length; i++)
        {
            string value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--out": output = value; break;
                case "--tables": tables = value; break;
                case "--key": key = value; break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
            i++;
        }
        var settings = new BuildSettings(output ?? throw new ArgumentException("--out is needed"));
        return settings with
        {
            TablesFolder = tables ?? settings.TablesFolder,
            SigningKeyPath = key ?? settings.SigningKeyPath,
        };
    }
}
