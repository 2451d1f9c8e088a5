using System.Globalization;
using Google.Protobuf;
using Opal.Proto;
using Opal.Proto.Vocabulary;
using Rules;
using TestSupport;

namespace EndToEnd.Tests;

/// <summary>
/// Plays a driven client's seat on its board, through the board's own controls: it buys the best card it can pay
/// for, else takes three foods while its hand has room, else skips; it gives back what it holds most and takes the
/// first noble offered. It reads only what the player's board shows.
/// </summary>
internal sealed class BoardPlayer(DrivenClient client)
{
    private (int Step, string Phase, int Broadcast)? _last;

    private const string Board = "BoardScreen";

    /// <summary>The most elements a hand holds after its returns.</summary>
    private const int HandLimit = 10;

    /// <summary>A wait for the player's turn checks in this often whether the game has ended meanwhile.</summary>
    private static readonly TimeSpan s_look = TimeSpan.FromSeconds(5);

    private static readonly GameContent s_content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "Tables"));

    /// <summary>Plays the player's moves until the game ends or <paramref name="moves"/> have been made; returns the moves made.</summary>
    public async Task<int> PlayAsync(int moves = int.MaxValue)
    {
        int made = 0;
        while (made < moves && await WaitForTurnAsync() is { } phase)
        {
            _last = (await IntAsync("Model.StepId"), phase, await IntAsync("Model.LastBroadcastId"));
            await client.PlayAsync(JsonFormatter.Default.Format(await ChooseAsync(phase)));
            // The answer to the move is a broadcast of its own.
            await client.WaitAsync($"not {Board}.Model.LastBroadcastId {_last.Value.Broadcast}");
            made++;
        }
        return made;
    }

    /// <summary>The board's state as the player sees it.</summary>
    public async Task<GourmandGameInfo> StateAsync() =>
        GourmandGameInfo.Parser.ParseFrom(DrivenClient.ProtoBytes(await client.GetAsync($"{Board}.Model.State")));

    /// <summary>Whether the game ended with the winner at the stage's target, not on the idle rounds' rule.</summary>
    public async Task<bool> EndedAtTheTargetAsync()
    {
        GourmandGameInfo state = await StateAsync();
        var end = GameEndBroadcast.Parser.ParseFrom(DrivenClient.ProtoBytes(await client.GetAsync($"{Board}.Model.End")));
        Stage stage = s_content.Stages[state.StageId];
        GamePlayerInfo winner = end.GamePlayerInfos.Single(p => p.PlayerInfo.PlayerId == end.WinPlayerId);
        int reached = stage.WinType == Stage.WinByCards ? winner.BuyFoods.Values.Sum() : winner.Score;
        return reached >= stage.WinTarget;
    }

    public async Task<int> IntAsync(string member) => int.Parse(await client.GetAsync($"{Board}.{member}"), CultureInfo.InvariantCulture);

    /// <summary>Waits until the board waits for a move of this player's and returns its phase, or null once the game is over.</summary>
    public async Task<string?> WaitForTurnAsync()
    {
        var limit = DateTime.UtcNow + DrivenClient.Patience;
        while (true)
        {
            int broadcast = await IntAsync("Model.LastBroadcastId");
            string phase = await client.GetAsync($"{Board}.Model.Phase");
            if (phase == "Over")
            {
                return null;
            }
            int step = await IntAsync("Model.StepId");
            bool mine = await client.GetAsync($"{Board}.Session.IsMyTurn") == "true" && await client.GetAsync($"{Board}.Session.AwaitingAnswer") == "false"
                && await client.GetAsync($"{Board}.Waiting") == "0";
            if (mine && broadcast == await IntAsync("Model.LastBroadcastId") && IsNewMove(step, phase, broadcast))
            {
                return phase;
            }
            Assert.True(DateTime.UtcNow < limit, $"the board did not come to the player's move within {DrivenClient.Patience}");
            try
            {
                await client.WaitAsync($"not {Board}.Model.LastBroadcastId {broadcast}", s_look);
            }
            catch (InvalidOperationException still) when (still.Message.Contains("still not after", StringComparison.Ordinal))
            {
                // Looked again at the top: the game may have ended.
            }
        }
    }

    /// <summary>
    /// The turn stays the player's after its action until the next turn's broadcast: what is due then is a move
    /// only at a later turn, or as a return or a noble's choice that the turn's broadcasts asked for since.
    /// </summary>
    private bool IsNewMove(int step, string phase, int broadcast) =>
        _last is not { } last || (broadcast > last.Broadcast && (step > last.Step || phase is "Return" or "PickNoble"));

    private async Task<PlayerOperate> ChooseAsync(string phase)
    {
        GourmandGameInfo state = await StateAsync();
        GamePlayerInfo me = state.Players.Values.Single(p => p.PlayerInfo.PlayerId == state.OperatingPlayerId);
        int Held(int e) => me.FoodElements.GetValueOrDefault(e);
        int step = state.StepId;
        switch (phase)
        {
            case "Return":
                int most = Enumerable.Range(1, GameContent.WILDCARD).OrderByDescending(Held).First();
                return new PlayerOperate { OperateType = (int)OperateType.Return, FoodElementId = most, StepId = step };
            case "PickNoble":
                string offered = await client.GetAsync($"{Board}.Model.OfferedNobles");
                int first = int.Parse(offered.Trim('[', ']').Split(',')[0], CultureInfo.InvariantCulture);
                return new PlayerOperate { OperateType = (int)OperateType.PickNoble, NobleIdx = first, StepId = step };
            default:
                return Buy(state, me, Held) ?? Take(state, Held) ?? Skip(step);
        }
    }

    private static PlayerOperate? Buy(GourmandGameInfo state, GamePlayerInfo me, Func<int, int> held)
    {
        int Short(FoodCard card) => card.Price.Sum(p => Math.Max(0, p.Value - me.BuyFoods.GetValueOrDefault(p.Key) - held(p.Key)));
        var best = state.BoardFoodCards.Values.SelectMany(list => list.Infos)
            .Where(c => c.CardId != 0 && Short(s_content.Cards[c.CardId]) <= held(GameContent.WILDCARD))
            .OrderByDescending(c => s_content.Cards[c.CardId].Score).ThenBy(c => c.Lv)
            .FirstOrDefault();
        return best is null ? null : new PlayerOperate
        {
            OperateType = (int)OperateType.Buy, FoodStatus = (int)CardStatus.Board, Lv = best.Lv, Idx = best.Idx, StepId = state.StepId,
        };
    }

    private static PlayerOperate? Take(GourmandGameInfo state, Func<int, int> held)
    {
        var left = Enumerable.Range(1, GameContent.WILDCARD - 1).Where(e => state.FoodElements.GetValueOrDefault(e) > 0)
            .OrderByDescending(e => state.FoodElements[e]).ToList();
        int size = Math.Min(3, left.Count);
        int hand = Enumerable.Range(1, GameContent.WILDCARD).Sum(held);
        return size == 0 || hand + size > HandLimit ? null : new PlayerOperate
        {
            OperateType = (int)OperateType.Take, FoodElementIds = { left.Take(size) }, StepId = state.StepId,
        };
    }

    private static PlayerOperate Skip(int step) => new() { OperateType = (int)OperateType.Skip, IsSkip = true, StepId = step };
}
