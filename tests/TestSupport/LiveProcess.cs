using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace TestSupport;

/// <summary>
/// A program a test keeps running while it does other things: both outputs are gathered line by
/// line, the test waits for a line, signals or kills it. Disposing kills it with its children if it
/// still runs, so a failed test leaves nothing behind.
/// </summary>
public sealed class LiveProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly object _gate = new();
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _errors = new();
    private readonly Task _reading;
    private readonly VirtualDisplay? _display;
    private TaskCompletionSource _changed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private LiveProcess(Process process, VirtualDisplay? display)
    {
        _process = process;
        _display = display;
        _reading = Task.WhenAll(Gather(process.StandardOutput, _output), Gather(process.StandardError, _errors));
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>What the program wrote to standard output so far.</summary>
    public string Output
    {
        get
        {
            lock (_gate)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>What the program wrote to standard error so far.</summary>
    public string Errors
    {
        get
        {
            lock (_gate)
            {
                return _errors.ToString();
            }
        }
    }

    /// <summary>Both outputs, for a failure's message.</summary>
    public string Said => $"exit {(HasExited ? ExitCode.ToString(CultureInfo.InvariantCulture) : "none yet")}\n--- output\n{Output}\n--- errors\n{Errors}";

    /// <summary>Standard input, for a program that takes commands there; the start must redirect it.</summary>
    public StreamWriter Input => _process.StandardInput;

    public static LiveProcess Start(ProcessStartInfo start) => new(Process.Start(start)!, null);

    /// <summary>Starts the program on a virtual X server of its own, which goes with it.</summary>
    public static async Task<LiveProcess> StartOnVirtualDisplayAsync(ProcessStartInfo start)
    {
        ArgumentNullException.ThrowIfNull(start);
        var display = await VirtualDisplay.StartAsync();
        try
        {
            start.Environment["DISPLAY"] = display.Name;
            start.Environment.Remove("WAYLAND_DISPLAY");
            return new LiveProcess(Process.Start(start)!, display);
        }
        catch
        {
            await display.DisposeAsync();
            throw;
        }
    }

    /// <summary>Waits until both outputs together hold <paramref name="text"/>; fails with what was said when the program ends first or the time runs out.</summary>
    public Task WaitForTextAsync(string text, TimeSpan timeout) =>
        WaitUntilAsync(() => Output.Contains(text, StringComparison.Ordinal) || Errors.Contains(text, StringComparison.Ordinal), "\"" + text + "\"", timeout);

    /// <summary>Waits until <paramref name="condition"/> holds, checked each time the program writes a line.</summary>
    public async Task WaitUntilAsync(Func<bool> condition, string what, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(condition);
        using var limit = new CancellationTokenSource(timeout);
        while (true)
        {
            Task changed;
            lock (_gate)
            {
                changed = _changed.Task;
            }
            if (condition())
            {
                return;
            }
            if (_reading.IsCompleted)
            {
                throw new InvalidOperationException($"{Name} ended before {what}\n{Said}");
            }
            try
            {
                await changed.WaitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException($"{Name} did not reach {what} within {timeout}\n{Said}");
            }
        }
    }

    /// <summary>Sends SIGTERM, as a service manager or a terminal's kill would.</summary>
    public Task TerminateAsync() => SignalAsync("TERM");

    /// <summary>Sends SIGKILL: the process ends at once, with nothing of its own run.</summary>
    public Task KillHardAsync() => SignalAsync("KILL");

    /// <summary>Waits for the end and for the last of both outputs; a program still running then is killed and the wait fails.</summary>
    public async Task<int> WaitForExitAsync(TimeSpan timeout)
    {
        using var limit = new CancellationTokenSource(timeout);
        try
        {
            await _process.WaitForExitAsync(limit.Token);
            await _reading.WaitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Name} did not end within {timeout}\n{Said}");
        }
        return _process.ExitCode;
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
            }
            await _process.WaitForExitAsync();
        }
        catch (InvalidOperationException)
        {
            // It ended between the check and the kill.
        }
        _process.Dispose();
        if (_display is not null)
        {
            await _display.DisposeAsync();
        }
    }

    private string Name => Path.GetFileName(_process.StartInfo.ArgumentList.FirstOrDefault(a => a.EndsWith(".dll", StringComparison.Ordinal)) ?? _process.StartInfo.FileName);

    private async Task SignalAsync(string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, _process.Id.ToString(CultureInfo.InvariantCulture)]);
        await kill.WaitForExitAsync();
    }

    private async Task Gather(StreamReader reader, StringBuilder into)
    {
        try
        {
            while (await reader.ReadLineAsync() is { } line)
            {
                lock (_gate)
                {
                    into.Append(line).Append('\n');
                    Changed();
                }
            }
        }
        finally
        {
            lock (_gate)
            {
                Changed();
            }
        }
    }

    // Under the lock: wakes every waiter and arms the next wake.
    private void Changed()
    {
        var woken = _changed;
        _changed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        woken.SetResult();
    }
}
