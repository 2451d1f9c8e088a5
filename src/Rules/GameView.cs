using Opal.Proto;
using Opal.Proto.Vocabulary;

namespace Rules;

/// <summary>
/// A game as each player may see it: the state with the hidden cards hidden, and broadcasts
/// redacted for a viewer. Reached through <see cref="Game.View"/>.
/// </summary>
public sealed class GameView
{
    /// <summary>The viewer id that sees everything: replays and restoring a game.</summary>
    internal const int FullView = int.MinValue;

    private readonly Game _game;

    internal GameView(Game game) => _game = game;

    /// <summary>
    /// The state as <paramref name="viewerId"/> may see it: stack cards with <c>cardId</c> 0, and the other
    /// players' cards reserved from a stack as <c>FoodConfig</c> id 0.
    /// </summary>
    public GourmandGameInfo Snapshot(int viewerId) => GourmandGameInfo.Parser.ParseFrom(EncodedSnapshot(viewerId));

    /// <summary>The whole state with nothing hidden, for replays and for restoring a game.</summary>
    public GourmandGameInfo FullSnapshot() => Snapshot(FullView);

    /// <summary>The bytes of <see cref="Snapshot"/>, written from the game itself.</summary>
    public byte[] EncodedSnapshot(int viewerId)
    {
        var w = ProtoWriter.Shared;
        StateWriter.Snapshot(w, _game, viewerId);
        return w.Written.ToArray();
    }

    /// <summary>
    /// The bytes of a <see cref="StartGameNotify"/> carrying <see cref="Snapshot"/>, to be copied at once: they
    /// last until the rules next write anything on this thread.
    /// </summary>
    public ReadOnlySpan<byte> EncodedStartNotify(int viewerId)
    {
        var w = ProtoWriter.Shared;
        var info = w.BeginMessage(StartGameNotify.GameInfoFieldNumber);
        StateWriter.Snapshot(w, _game, viewerId);
        w.EndMessage(info);
        return w.Written;
    }

    /// <summary>
    /// A <c>gameInfo</c> broadcast (<c>SvrGameStatusChange</c>) of the state as a viewer may see it. It is not
    /// part of <see cref="History"/>: it carries the id of the last broadcast, so a client that keeps it as the
    /// last seen id misses nothing on catch-up.
    /// </summary>
    public GameLogicBroadcastInfo GameInfoFor(int viewerId) => GameLogicBroadcastInfo.Parser.ParseFrom(EncodedGameInfoFor(viewerId));

    /// <summary>The bytes of <see cref="GameInfoFor"/>, to be copied at once as those of <see cref="EncodedStartNotify"/>.</summary>
    public ReadOnlySpan<byte> EncodedGameInfoFor(int viewerId)
    {
        var w = ProtoWriter.Shared;
        w.Int32(GameLogicBroadcastInfo.MsgIdFieldNumber, (int)GameNotifyMessage.SvrGameStatusChange);
        w.Int32(GameLogicBroadcastInfo.BroadcastIdFieldNumber, _game.LastBroadcastId);
        var gameInfo = w.BeginMessage(GameLogicBroadcastInfo.GameInfoFieldNumber);
        var info = w.BeginMessage(GameInfoBroadcast.InfoFieldNumber);
        StateWriter.Snapshot(w, _game, viewerId);
        w.EndMessage(info);
        w.EndMessage(gameInfo);
        return w.Written;
    }

    /// <summary>
    /// A broadcast as <paramref name="viewerId"/> may see it: the reserved stack card's id only for its owner,
    /// the other players' stack-reserved cards hidden in the final states. The same instance when nothing is hidden.
    /// </summary>
    public GameLogicBroadcastInfo Redact(GameLogicBroadcastInfo broadcast, int viewerId)
    {
        ArgumentNullException.ThrowIfNull(broadcast);
        switch (broadcast.BroadInfoCase)
        {
            case GameLogicBroadcastInfo.BroadInfoOneofCase.StoreFoodFromBoard
                when broadcast.StoreFoodFromBoard.BlindCardId != 0 && broadcast.StoreFoodFromBoard.PlayerId != viewerId:
            {
                var copy = broadcast.Clone();
                copy.StoreFoodFromBoard.BlindCardId = 0;
                return copy;
            }
            case GameLogicBroadcastInfo.BroadInfoOneofCase.GameEnd when _game.Players.Any(p => p.PlayerId != viewerId && p.Reserved.Any(c => c is { Blind: true })):
            {
                var copy = broadcast.Clone();
                copy.GameEnd.GamePlayerInfos.Clear();
                copy.GameEnd.GamePlayerInfos.AddRange(_game.Players.Select(p => PlayerInfoOf(p, viewerId)));
                return copy;
            }
            default:
                return broadcast;
        }
    }

    private GamePlayerInfo PlayerInfoOf(PlayerState p, int viewerId)
    {
        var w = ProtoWriter.Shared;
        StateWriter.PlayerFields(w, _game, p, viewerId);
        return GamePlayerInfo.Parser.ParseFrom(w.Written);
    }
}
