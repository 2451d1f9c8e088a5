using System.CommandLine;
using Launch;
using Memory;

// Without arguments: the bare window and the client in a game, one after the other under one virtual display.
// "--bare-window" is the first child: a window of the client's size drawing text in the client's fonts.
var frames = ProgramOptions.Positive("--frames", "frames the bare window draws", 120);
var bare = new Option<bool>("--bare-window") { Description = "only the bare window, on the display DISPLAY names", Hidden = true };
var command = ProgramCommand.Root(
    "Peak memory of the windowed client with its servers in a game, beside a bare window of its size and fonts.",
    ("DISPLAY", "with --bare-window, the display to open it on"));
command.Options.Add(frames);
command.Options.Add(bare);
command.SetAction((parsed, stop) => parsed.GetValue(bare)
    ? Task.FromResult(BareWindow.Run(parsed.GetValue(frames)))
    : SideBySide.RunAsync(parsed.GetValue(frames), stop));
return await ProgramCommand.RunAsync(command, args);
