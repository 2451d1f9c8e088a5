/*
 * Walks the tutorial's guide rows on a bare game built from the real content, with no board or
 * menu. The rows form a chain through prevGuideId: names pointed at are gathered as picks or a
 * card, and a button step turns them into one operation that the game must accept. A step that
 * waits for the turn to come back plays the robot's rounds first.
 */
using System.Text.Json;
using Gourmand.Tutorial;
using Opal.Proto;
using Opal.Proto.Vocabulary;
using Rules;

namespace Gourmand.Tests;

/// <summary>The tutorial's steps walked on the rules: each pointed move is legal when it is pointed at, and so is each scripted robot move.</summary>
public sealed class TutorialScriptTests
{
    private const int Me = 1;

    [Fact]
    public void Every_pointed_move_and_every_scripted_robot_move_is_legal_in_its_turn()
    {
        var steps = Rows("GuideConfig").Where(r => r.GetProperty("stageId").GetInt32() == TutorialStage.StageId).ToList();
        var robotMoves = Rows("GuideRobotOperateConfig").Where(r => r.GetProperty("stageId").GetInt32() == TutorialStage.StageId)
            .ToDictionary(r => r.GetProperty("round").GetInt32(), r => r.GetProperty("param").GetString()!);
        // The robot takes the first id in the content that differs from the player's, so the two
        // seats can't clash.
        int robot = Tables.Content.Robots.First(r => r.Id != Me).Id;
        var game = Game.Create(Tables.Content, new GameSetup(TutorialStage.StageId, [Me, robot], 1) { RobotIds = new HashSet<int> { robot } });
        game.Start();

        var picks = new List<int>();
        (int Lv, int Idx)? card = null;
        int rounds = 0, walked = 0;
        OperateType? last = null;
        // The chain starts at the row whose prevGuideId is 0; Single throws if there is no such
        // row or more than one.
        var step = steps.Single(s => s.GetProperty("prevGuideId").GetInt32() == 0);
        while (true)
        {
            walked++;
            int id = step.GetProperty("id").GetInt32();
            int trigger = step.GetProperty("triggerEventType").GetInt32();
            if (trigger == TutorialEvents.TurnBack)
            {
                Assert.True(game.CurrentPlayerId != Me, $"step {id} waits for the turn to come back on the player's turn");
                while (game.CurrentPlayerId != Me)
                {
                    // The counter goes up before the lookup, so the robot's first move asks for
                    // round 1. A round without a row falls back on RobotPlayer's own choice.
                    PlayerOperate? move = robotMoves.TryGetValue(++rounds, out var param) ? ScriptedRobot.Legal(game, param) : RobotPlayer.ChooseOperation(game, robot);
                    Assert.True(move is not null, $"the robot's round {rounds} \"{param}\" is not legal");
                    Assert.True(game.Apply(robot, move).Accepted);
                }
            }
            else if (trigger != 0 && trigger != TutorialEvents.StageStart)
            {
                // A trigger reaching this branch that is neither Took nor Bought is checked as a
                // reserve.
                var expected = trigger switch { TutorialEvents.Took => OperateType.Take, TutorialEvents.Bought => OperateType.Buy, _ => OperateType.Reserve };
                Assert.Equal(expected, last);
            }
            string param2 = step.GetProperty("guideParam").GetString()!;
            // For example, "pointPath,A/B/Supply2;x" gives the path "A/B/Supply2" and the name
            // "Supply2", which adds pick 2. A parameter without the prefix gives an empty name and
            // matches no branch below.
            string path = param2.StartsWith("pointPath,", StringComparison.Ordinal) ? param2.Split(';')[0]["pointPath,".Length..] : "";
            string name = path.Split('/')[^1];
            if (name.StartsWith("Supply", StringComparison.Ordinal))
            {
                picks.Add(int.Parse(name["Supply".Length..], System.Globalization.CultureInfo.InvariantCulture));
            }
            else if (name.StartsWith("Card", StringComparison.Ordinal))
            {
                // "Card1_0" becomes level 1, index 0.
                string[] at = name["Card".Length..].Split('_');
                card = (int.Parse(at[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(at[1], System.Globalization.CultureInfo.InvariantCulture));
            }
            else if (name is "TakeButton" or "BuyButton" or "ReserveButton")
            {
                Assert.Equal(Me, game.CurrentPlayerId);
                last = name switch { "TakeButton" => OperateType.Take, "BuyButton" => OperateType.Buy, _ => OperateType.Reserve };
                // A take uses the gathered picks; a buy or reserve needs a card pointed at
                // earlier, or card!.Value throws. StepId is read here, after the robot's moves
                // have been applied.
                var operate = last == OperateType.Take
                    ? new PlayerOperate { OperateType = (int)OperateType.Take, FoodElementIds = { picks }, StepId = game.StepId }
                    : new PlayerOperate { OperateType = (int)last, Lv = card!.Value.Lv, Idx = card.Value.Idx, FoodStatus = (int)CardStatus.Board, StepId = game.StepId };
                var result = game.Apply(Me, operate);
                Assert.True(result.Accepted, $"step {id}: {last} refused ({result.Reason})");
                // Emptied after each operation, or the next take would carry these picks too.
                picks.Clear();
                card = null;
            }
            var next = steps.Where(s => s.GetProperty("prevGuideId").GetInt32() == id).ToList();
            if (next.Count == 0)
            {
                break;
            }
            step = Assert.Single(next);
        }
        // Rows that the chain doesn't reach would leave walked below the row count.
        Assert.Equal(steps.Count, walked);
        // Fails if a scripted round was not reached: with rows for rounds 1 to 4 and three rounds
        // played, 3 is compared with 4.
        Assert.Equal(robotMoves.Count, robotMoves.Keys.Count(r => r <= rounds));
    }

    /// <summary>
    /// The table's root is a JSON object, and its property names are dropped here, so callers find
    /// rows by their fields.
    /// </summary>
    private static IEnumerable<JsonElement> Rows(string table) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(Tables.Folder, table + ".json"))).RootElement.EnumerateObject().Select(p => p.Value);
}
