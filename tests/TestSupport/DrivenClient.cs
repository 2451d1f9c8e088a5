using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Threading.Channels;

namespace TestSupport;

/// <summary>
/// The real client program run as a child process with <c>--drive</c>: headless or in a window, its own profile and user folders
/// (XDG data and config under a folder of the test's), driven by commands that go through the engine's own input.
/// Each command is one line and gets one answer: its value, or an exception that carries the client's answer and
/// the end of its output. The commands (see the client's <c>DriveCommands</c>):
/// <list type="bullet">
/// <item><c>click TARGET</c>: presses the pointer at the target's middle once it is shown, interactable, at rest and
/// not covered, and releases it at the next frame;</item>
/// <item><c>play JSON</c>: presses the board's controls for an operation (a <c>PlayerOperate</c> in protobuf JSON);</item>
/// <item><c>key KEY...</c>, <c>type TEXT</c>: keys down and up, typed text;</item>
/// <item><c>wait SECONDS CONDITION</c>: steps frames until <c>shown TARGET</c>, <c>hidden TARGET</c>,
/// <c>is TARGET TEXT</c>, <c>not TARGET TEXT</c>, <c>has TARGET TEXT</c>, <c>least TARGET NUMBER</c> or
/// <c>log TEXT</c> holds; answers the target's value. With conditions joined by " || ", the first that holds
/// answers its number from 0, a space and its value;</item>
/// <item><c>get TARGET</c>, <c>step N</c>, <c>quit</c>.</item>
/// </list>
/// A target names loaded code: <c>Type</c> or <c>Type#n</c> (the first or n-th active component of that class),
/// <c>Type.StaticMember</c>, then <c>.member</c>, <c>[i]</c> and <c>/Child</c> steps, or <c>/Root/Child</c>; for
/// example <c>RoomScreen.seats[1].kickBtn</c>, <c>BoardScreen.Model.State</c>, <c>PlayerSession.PlayerId</c>.
/// Values are text; a protobuf message is "proto:" and Base64 (<see cref="ProtoBytes"/>), a list "[a,b]".
/// </summary>
public sealed class DrivenClient : IAsyncDisposable
{
    public const string AnswerPrefix = "drive: ";

    /// <summary>How long a command may take beyond its own guard: a child on a loaded machine can be slow to answer.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    private readonly Process _process;
    private readonly List<string> _output = [];
    private readonly Channel<string> _answers = Channel.CreateUnbounded<string>();
    private readonly SemaphoreSlim _one = new(1, 1);
    private readonly Task _readers;

    private DrivenClient(Process process, string profile)
    {
        _process = process;
        Profile = profile;
        _readers = Task.WhenAll(Read(process.StandardOutput, answers: true), Read(process.StandardError, answers: false))
            .ContinueWith(_ => _answers.Writer.TryComplete(), TaskScheduler.Default);
    }

    public string Profile { get; }

    /// <summary>
    /// Starts "Client.dll" of <paramref name="programFolder"/> (default: beside the tests) with <c>--drive</c>, the
    /// profile and <paramref name="args"/>, its user folders under <paramref name="home"/>: headless, or in a window
    /// on <paramref name="display"/> (an X display such as a <see cref="VirtualDisplay"/>'s). It answers commands
    /// once started; whether its screens are up is a <c>wait</c>.
    /// </summary>
    public static DrivenClient Start(string home, string profile, IEnumerable<string> args, string? programFolder = null, string? display = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        string program = Path.Combine(programFolder ?? AppContext.BaseDirectory, "Client.dll");
        string[] where = display is null ? ["--headless"] : [];
        ProcessStartInfo start = ChildProcess.Start([ChildProcess.DotnetHost, program, "--drive", .. where, "--profile", profile, .. args]);
        start.RedirectStandardInput = true;
        start.StandardOutputEncoding = Encoding.UTF8;
        start.StandardInputEncoding = new UTF8Encoding(false);
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }
        return new DrivenClient(Process.Start(start)!, profile);
    }

    /// <summary>Everything the client wrote so far, both outputs, answers included.</summary>
    public string Output
    {
        get
        {
            lock (_output)
            {
                return string.Join('\n', _output);
            }
        }
    }

    /// <summary>The exit code once the process has ended and been disposed of; null before.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>Sends one command and returns the value of its answer; an error answer, no answer, or the client's end throws.</summary>
    public async Task<string> SendAsync(string command, TimeSpan? patience = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(command);
        await _one.WaitAsync();
        try
        {
            await _process.StandardInput.WriteLineAsync(command);
            await _process.StandardInput.FlushAsync();
            using var limit = new CancellationTokenSource(patience ?? Patience);
            string answer;
            try
            {
                answer = await _answers.Reader.ReadAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException(Failure(command, $"no answer within {patience ?? Patience}"));
            }
            catch (ChannelClosedException)
            {
                await _process.WaitForExitAsync();
                throw new InvalidOperationException(Failure(command, $"the client ended with exit code {_process.ExitCode}"));
            }
            (string status, string value) = Split(answer);
            return status == "ok" ? Unescape(value) : throw new InvalidOperationException(Failure(command, Unescape(value)));
        }
        catch (IOException exception)
        {
            throw new InvalidOperationException(Failure(command, "the client's input is closed: " + exception.Message), exception);
        }
        finally
        {
            _one.Release();
        }
    }

    public Task<string> ClickAsync(string target) => SendAsync("click " + target);

    public Task<string> PlayAsync(string operateJson) => SendAsync("play " + operateJson);

    public Task<string> TypeAsync(string text) => SendAsync("type " + text);

    public Task<string> KeysAsync(params string[] keys) => SendAsync("key " + string.Join(' ', keys));

    public Task<string> GetAsync(string target) => SendAsync("get " + target);

    /// <summary>Waits for a condition of the client's (<c>shown X</c>, <c>is X TEXT</c>, ...), stepping its frames, at most <paramref name="guard"/> (default <see cref="Patience"/>).</summary>
    public Task<string> WaitAsync(string condition, TimeSpan? guard = null)
    {
        TimeSpan limit = guard ?? Patience;
        return SendAsync($"wait {limit.TotalSeconds.ToString(CultureInfo.InvariantCulture)} {condition}", limit + TimeSpan.FromMinutes(1));
    }

    /// <summary>The bytes of a protobuf value ("proto:" and Base64), for the message's parser.</summary>
    public static byte[] ProtoBytes(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        const string Prefix = "proto:";
        return value.StartsWith(Prefix, StringComparison.Ordinal)
            ? Convert.FromBase64String(value[Prefix.Length..])
            : throw new FormatException($"not a protobuf value: {value}");
    }

    /// <summary>Ends the process at once, with no goodbye: as a player's machine that dies.</summary>
    public async Task KillAsync()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }
        await _process.WaitForExitAsync();
        await _readers;
    }

    private string Failure(string command, string why) =>
        $"{Profile}: \"{Truncate(command)}\": {why}\n--- the client's last output ---\n{string.Join("\n", Tail(80))}";

    private static string Truncate(string text) => text.Length <= 300 ? text : text[..300] + "...";

    private List<string> Tail(int lines)
    {
        lock (_output)
        {
            return _output.TakeLast(lines).Select(Truncate).ToList();
        }
    }

    private async Task Read(StreamReader reader, bool answers)
    {
        while (await reader.ReadLineAsync() is { } line)
        {
            lock (_output)
            {
                _output.Add(line);
            }
            if (answers && line.StartsWith(AnswerPrefix, StringComparison.Ordinal))
            {
                _answers.Writer.TryWrite(line[AnswerPrefix.Length..]);
            }
        }
    }

    private static (string Status, string Value) Split(string answer)
    {
        int space = answer.IndexOf(' ', StringComparison.Ordinal);
        return space < 0 ? (answer, "") : (answer[..space], answer[(space + 1)..]);
    }

    private static string Unescape(string text)
    {
        var result = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '\\' && i + 1 < text.Length)
            {
                i++;
                result.Append(text[i] switch { 'n' => '\n', 'r' => '\r', _ => text[i] });
            }
            else
            {
                result.Append(text[i]);
            }
        }
        return result.ToString();
    }

    /// <summary>Asks the client to quit and waits for its end; one that does not end in time is killed with its children.</summary>
    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            try
            {
                _process.StandardInput.Close();
            }
            catch (IOException)
            {
                // Gone already.
            }
            // A client that quits stops its embedded servers first, which takes a while on a loaded machine.
            using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
            try
            {
                await _process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                _process.Kill(entireProcessTree: true);
                await _process.WaitForExitAsync();
            }
        }
        await _readers;
        ExitCode = _process.ExitCode;
        _process.Dispose();
        _one.Dispose();
    }
}
