using Opal.Proto;

namespace Gourmand.Board;

/// <summary>
/// The way to a game: the game server for an online game, a local host for an offline one. Both speak the same
/// messages in the same order (a request's answer after the broadcast it is), so a board cannot tell them apart.
/// Everything is delivered on the main thread.
/// </summary>
public interface IGameLink
{
    /// <summary>Every broadcast of the game as this player may see it, answers to operations included.</summary>
    event Action<GameLogicBroadcastInfo>? Broadcast;

    /// <summary>A turn that ran out of time (<c>SkipNotify</c>), by player id.</summary>
    event Action<int>? Skipped;

    /// <summary>Whether turns run against the clock here; a board shows the turn's time left only then.</summary>
    bool Clocked => true;

    /// <summary>Whether the player's choices are taken here; a board offers a return or a guest only then.</summary>
    bool TakesMoves => true;

    /// <summary>Tells the game that the board is shown; the first turn waits for it.</summary>
    void BoardShown();

    /// <summary>Sends an operation; <paramref name="answer"/> gets its first broadcast, or the state when refused.</summary>
    void Operate(PlayerOperate operate, Action<GameLogicBroadcastInfo> answer);

    /// <summary>Asks for every broadcast after <paramref name="broadcastId"/>, in order.</summary>
    void CatchUp(int broadcastId, Action<IReadOnlyList<GameLogicBroadcastInfo>> answer);

    /// <summary>Asks for the whole state as it stands.</summary>
    void RequestState(Action<GourmandGameInfo> answer);

    /// <summary>The player leaves before the end: the seat is given up. A game only this player has a seat in needs no word.</summary>
    void GiveUp()
    {
    }
}
