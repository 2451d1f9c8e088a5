using System.Globalization;
using Configs;
using Opal.Proto;
using Opal.Proto.Vocabulary;
using Rules;
using Util;

namespace Gourmand.Tutorial;

/// <summary>
/// The tutorial's robot: in its rounds listed in <c>GuideRobotOperateConfig</c> it plays the listed move ("take,1|2|3",
/// "reserve,CARD", "buy,CARD"); in any other round, or when the listed move cannot be made, it plays as the rules' robot.
/// </summary>
public sealed class ScriptedRobot(int stageId)
{
    private readonly Dictionary<int, int> _rounds = [];

    public PlayerOperate Choose(Game game, int robotId)
    {
        ArgumentNullException.ThrowIfNull(game);
        int round = _rounds[robotId] = _rounds.GetValueOrDefault(robotId) + 1;
        var row = GuideRobotOperateConfig.findOne(new PayloadMap
        {
            [GuideRobotOperateConfig.STAGE_ID] = stageId,
            [GuideRobotOperateConfig.ROUND] = round,
        });
        return (row is null ? null : Legal(game, row.param ?? "")) ?? RobotPlayer.ChooseOperation(game, robotId);
    }

    /// <summary>The legal move of the game that a row's move text stands for; null when the text names no legal move now.</summary>
    public static PlayerOperate? Legal(Game game, string param)
    {
        ArgumentNullException.ThrowIfNull(game);
        PlayerOperate? scripted = Parse(game, param);
        return scripted is null ? null : game.LegalOperations().FirstOrDefault(o => Same(o, scripted));
    }

    private static bool Same(PlayerOperate legal, PlayerOperate scripted) =>
        legal.OperateType == scripted.OperateType && legal.Lv == scripted.Lv && legal.Idx == scripted.Idx
        && legal.FoodStatus == scripted.FoodStatus && legal.FoodElementIds.Order().SequenceEqual(scripted.FoodElementIds.Order());

    private static PlayerOperate? Parse(Game game, string param)
    {
        string[] parts = param.Split(',');
        if (parts.Length != 2)
        {
            return null;
        }
        string[] values = parts[1].Split('|');
        int[] numbers = [.. values.Select(v => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : -1)];
        return parts[0] switch
        {
            "take" => new PlayerOperate { OperateType = (int)OperateType.Take, FoodElementIds = { numbers } },
            "reserve" => OnBoard(game, numbers[0], OperateType.Reserve),
            "buy" => OnBoard(game, numbers[0], OperateType.Buy),
            _ => null,
        };
    }

    /// <summary>The move on the board card with that id, where it lies now; null when it is not on the board.</summary>
    private static PlayerOperate? OnBoard(Game game, int cardId, OperateType type)
    {
        foreach ((int lv, FoodCardInfoList list) in game.View.FullSnapshot().BoardFoodCards)
        {
            for (int idx = 0; idx < list.Infos.Count; idx++)
            {
                if (list.Infos[idx].CardId == cardId)
                {
                    return new PlayerOperate { OperateType = (int)type, Lv = lv, Idx = idx, FoodStatus = (int)CardStatus.Board };
                }
            }
        }
        return null;
    }
}
