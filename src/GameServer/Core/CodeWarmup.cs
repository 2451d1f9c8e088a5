using System.Reflection;
using System.Runtime.CompilerServices;
using GameServer.Net;
using Google.Protobuf;
using Opal.Proto;
using Opal.Proto.Vocabulary;
using Rules;

namespace GameServer.Core;

/// <summary>
/// Compiles the server's code once at start, on a thread of its own, before players need it. Otherwise
/// the loop compiles each method the first time a request runs it, and as the first games start
/// together that was 100 to 160 ms of compiling on the loop that every early move waited for.
/// Every method of the server, the rules and the messages is compiled, then robot games are played
/// through the rules and the encoding, which also compiles the generic code those use.
/// Touches nothing the loop keeps: its games are stored nowhere and sent to no one. It gives up at the
/// server's stop, which waits for it, so no compiling outlives the server.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>Compiles, then plays <paramref name="games"/> games of each size between robots, each broadcast encoded as each seat sees it.</summary>
    public static void Run(GameContent content, int games, CancellationToken stop)
    {
        foreach (var assembly in new[] { typeof(CodeWarmup).Assembly, typeof(Game).Assembly, typeof(PlayerOperate).Assembly })
        {
            Compile(assembly, stop);
        }

        var encoded = new FrameBuffer();
        foreach (var playerNum in new[] { 2, 3, 4 })
        {
            if (content.FindQuickStage(playerNum) is not { } stage)
            {
                continue;
            }

            int[] seats = [.. Enumerable.Range(1, playerNum)];
            for (var g = 0; g < games && !stop.IsCancellationRequested; g++)
            {
                var game = Game.Create(content, new GameSetup(stage.Id, seats, g) { RobotIds = seats.ToHashSet() });
                Encode(encoded, game, game.Start());
                while (!game.IsOver)
                {
                    var playerId = game.CurrentPlayerId;
                    // Through the bytes a request arrives in, as a player's move would be.
                    var operate = PlayerOperate.Parser.ParseFrom(RobotPlayer.ChooseOperation(game, playerId).ToByteArray());
                    var result = game.Apply(playerId, operate);
                    Encode(encoded, game, result.Accepted ? result.Broadcasts : game.TimeOut(playerId).Broadcasts);
                }

                encoded.Clear();
                encoded.Add(GourmandMessageId.MsgGameLogicBroadcast, 0, game.View.GameInfoFor(seats[0]));
                _ = game.Recording.ToReplayBytes(0);
            }
        }
    }

    private static void Compile(Assembly assembly, CancellationToken stop)
    {
        foreach (var type in assembly.GetTypes().Where(t => !t.ContainsGenericParameters))
        {
            if (stop.IsCancellationRequested)
            {
                return;
            }

            foreach (var method in type.GetMethods(Declared).Concat<MethodBase>(type.GetConstructors(Declared)))
            {
                if (!method.IsAbstract && !method.ContainsGenericParameters)
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
            }
        }
    }

    private static void Encode(FrameBuffer encoded, Game game, IReadOnlyList<GameLogicBroadcastInfo> broadcasts)
    {
        foreach (var playerId in game.PlayerIds)
        {
            encoded.Clear();
            foreach (var broadcast in broadcasts)
            {
                encoded.Add(GourmandMessageId.MsgGameLogicBroadcast, 0, game.View.Redact(broadcast, playerId));
            }
        }

        foreach (var step in game.Recording.Steps.TakeLast(1))
        {
            _ = step.ToByteArray();
        }
    }
}
