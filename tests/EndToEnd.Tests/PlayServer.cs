using System.Net;
using GameServer;
using Rules;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// The real game server on a loopback port in the test's process, for clients run as processes. Its games are
/// the reference: each is caught when its robot first plays, so the test can read it on the server's loop (its
/// views, its history, its robot's choice for any seat); its log lines can be waited for.
/// </summary>
internal sealed class PlayServer : IAsyncDisposable
{
    private readonly TempFolder _data;
    private readonly Dictionary<int, Game> _games = [];
    private readonly List<string> _lines = [];
    private readonly List<(string Text, TaskCompletionSource Seen)> _awaited = [];

    private PlayServer(TempFolder data, GameServerHost host)
    {
        _data = data;
        Host = host;
        host.Log.LineWritten += OnLine;
    }

    public GameServerHost Host { get; }

    public string Endpoint => $"{IPAddress.Loopback}:{Host.Port}";

    /// <param name="tune">Changes to the settings; turns are long by default, so a slow machine never loses one to the clock.</param>
    public static async Task<PlayServer> StartAsync(Func<ServerSettings, ServerSettings>? tune = null)
    {
        var data = new TempFolder();
        var settings = new ServerSettings
        {
            Address = IPAddress.Loopback,
            Port = 0,
            DataDirectory = data.Path,
            ContentDirectory = Path.Combine(AppContext.BaseDirectory, "Tables"),
            LogToConsole = false,
            TurnSeconds = 600,
        };
        var server = new PlayServer(data, new GameServerHost(tune?.Invoke(settings) ?? settings));
        try
        {
            await server.Host.StartAsync();
            await server.Host.InspectAsync(core =>
            {
                var robot = core.Context.ChooseRobotOperation;
                core.Context.ChooseRobotOperation = (game, id) =>
                {
                    foreach (var player in game.PlayerIds)
                    {
                        server._games[player] = game;
                    }
                    return robot(game, id);
                };
                return true;
            });
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }
        return server;
    }

    /// <summary>Reads the game of <paramref name="playerId"/> on the server's loop; null while its robot has not played yet.</summary>
    public Task<T> InspectAsync<T>(int playerId, Func<Game?, T> query) => Host.InspectAsync(_ => query(_games.GetValueOrDefault(playerId)));

    /// <summary>Completes once the server has logged a line that contains <paramref name="text"/>, earlier lines included.</summary>
    public Task LineAsync(string text)
    {
        lock (_lines)
        {
            if (_lines.Exists(l => l.Contains(text, StringComparison.Ordinal)))
            {
                return Task.CompletedTask;
            }
            var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            _awaited.Add((text, seen));
            return seen.Task;
        }
    }

    private void OnLine(string line)
    {
        lock (_lines)
        {
            _lines.Add(line);
            foreach (var awaited in _awaited.Where(a => line.Contains(a.Text, StringComparison.Ordinal)).ToList())
            {
                awaited.Seen.TrySetResult();
                _awaited.Remove(awaited);
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        await Host.DisposeAsync();
        _data.Dispose();
    }
}
