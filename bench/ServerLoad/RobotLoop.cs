using System.Diagnostics;
using System.Globalization;
using Opal.Proto;
using Rules;

namespace ServerLoad;

/// <summary>
/// The rules and the robots alone on the calling thread: robot-against-robot games played through
/// their choices and the rules, then the same operations applied again without the choices.
/// Prints one line of figures, the best of five rounds after a warm-up one, so that other work on a
/// shared machine shows as little as it can.
/// </summary>
public static class RobotLoop
{
    private const int Rounds = 5;

    public static int Run(int games)
    {
        var content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "Tables"));
        var stage = content.FindQuickStage(2) ?? throw new InvalidDataException("no two-player quick stage");
        int[] seats = [1, 2];
        var played = new List<PlayerOperate>[games];

        var (bestChoice, bestApply, choicePerOp, applyPerOp, total) = (0.0, 0.0, 0.0, 0.0, 0);

        // One round first, so what is measured runs compiled and warm.
        for (var pass = 0; pass <= Rounds; pass++)
        {
            var (choiceMs, choiceBytes, operations) = (0.0, 0L, 0);
            for (var g = 0; g < games; g++)
            {
                var game = Game.Create(content, new GameSetup(stage.Id, seats, g) { RobotIds = seats.ToHashSet() });
                game.Start();
                played[g] = [];
                var watch = Stopwatch.StartNew();
                var before = GC.GetAllocatedBytesForCurrentThread();
                while (!game.IsOver)
                {
                    var playerId = game.CurrentPlayerId;
                    var operate = RobotPlayer.ChooseOperation(game, playerId);
                    game.Apply(playerId, operate);
                    played[g].Add(operate);
                }

                choiceBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                choiceMs += watch.Elapsed.TotalMilliseconds;
                operations += played[g].Count;
            }

            var (applyMs, applyBytes) = (0.0, 0L);
            for (var g = 0; g < games; g++)
            {
                var game = Game.Create(content, new GameSetup(stage.Id, seats, g) { RobotIds = seats.ToHashSet() });
                game.Start();
                var watch = Stopwatch.StartNew();
                var before = GC.GetAllocatedBytesForCurrentThread();
                foreach (var operate in played[g])
                {
                    game.Apply(game.CurrentPlayerId, operate);
                }

                applyBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                applyMs += watch.Elapsed.TotalMilliseconds;
            }

            if (pass > 0)
            {
                bestChoice = Math.Max(bestChoice, operations / choiceMs * 1000);
                bestApply = Math.Max(bestApply, operations / applyMs * 1000);
                (choicePerOp, applyPerOp, total) = ((double)choiceBytes / operations, (double)applyBytes / operations, operations);
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"robots: {games} games, {total} operations, best of {Rounds}; choice and rules {bestChoice:F0} per second, {choicePerOp:F0} B each; rules alone {bestApply:F0} per second, {applyPerOp:F0} B each"));
        return 0;
    }
}
