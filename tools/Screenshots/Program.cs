using System.CommandLine;
using Launch;

namespace Screenshots;

/// <summary>
/// Takes the pictures of the README and docs/screenshots from the real client in a window: each scene runs in a
/// client process of its own (fresh data, its own embedded servers) and is driven through the engine's input.
/// </summary>
internal static class Program
{
    private static Task<int> Main(string[] args) => ProgramCommand.RunAsync(Command(), args);

    private static RootCommand Command()
    {
        var output = new Option<string>("--out") { Description = "the folder the pictures are written to, such as docs/screenshots", Required = true };
        var only = new Option<string[]>("--only")
        {
            Description = "take only these scenes: " + string.Join(", ", SceneList.Names),
            AllowMultipleArgumentsPerToken = true,
            CustomParser = result =>
            {
                string[] names = [.. result.Tokens.Select(t => t.Value)];
                foreach (string unknown in names.Except(SceneList.Names))
                {
                    result.AddError($"--only: no scene \"{unknown}\"; the scenes are {string.Join(", ", SceneList.Names)}");
                }
                return names;
            },
        };
        // The scene a child process runs; the parent names it.
        var scene = new Option<string?>("--scene") { Hidden = true };
        var command = ProgramCommand.Root(
            "Regenerates the game's screenshots in real windows, under an X server of its own when DISPLAY is not set.",
            ("DISPLAY", "the X display the windows open on; without it an Xvfb of this program's own is started"));
        command.Options.Add(output);
        command.Options.Add(only);
        command.Options.Add(scene);
        command.SetAction((parsed, stop) =>
        {
            string folder = Path.GetFullPath(parsed.GetValue(output)!);
            return parsed.GetValue(scene) is { } name
                ? SceneList.RunAsync(name, folder)
                : Conductor.RunAsync(folder, parsed.GetValue(only) is { Length: > 0 } chosen ? chosen : SceneList.Names, stop);
        });
        return command;
    }
}
