using System.Globalization;
using Configs;
using Managers;
using Util;

namespace Gourmand.Campaign;

/// <summary>
/// The campaign's progress in the data store: a won stage is kept under "stageWon_" and its id. The first stage
/// of the first chapter is always open; each later one opens once the one before it (by chapter, then place) is won.
/// </summary>
public static class StageProgress
{
    public const string WonPrefix = "stageWon_";

    public static bool IsWon(int stageId) => DataManager.GetInst().GetLocalDataInt(Key(stageId)) > 0;

    public static void RecordWin(int stageId) => DataManager.GetInst().SetLocalDataInt(Key(stageId), 1);

    /// <summary>The campaign's stages in playing order: chapters by id, stages by place in the chapter; quick-game rows have no chapter.</summary>
    public static List<StageConfig> Stages() =>
        [.. StageConfig.findAll(new PayloadMap()).Where(s => s.chapterId > 0 && !s.online).OrderBy(s => s.chapterId).ThenBy(s => s.idx)];

    public static bool IsOpen(int stageId)
    {
        var stages = Stages();
        int at = stages.FindIndex(s => s.id == stageId);
        return at == 0 || (at > 0 && IsWon(stages[at - 1].id));
    }

    private static string Key(int stageId) => WonPrefix + stageId.ToString(CultureInfo.InvariantCulture);
}
