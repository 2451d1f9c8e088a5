using Opal.Proto;
using Opal.Proto.Vocabulary;

namespace Gourmand.Rooms;

/// <summary>
/// The room as the player knows it: four seats, the master, and what the last change did. Kept from the room's
/// answer (<c>RoomInfoNotify</c>) and every <c>RoomChangeInfo</c> after it, in order.
/// </summary>
public sealed class RoomModel
{
    public const int Seats = 4;

    private readonly GamePlayerInfo?[] _seats = new GamePlayerInfo?[Seats];

    public RoomModel(int playerId) => PlayerId = playerId;

    /// <summary>The player this client signed in as.</summary>
    public int PlayerId { get; }

    public int MasterId { get; private set; }

    /// <summary>True between the room's answer and leaving it (an exit, a kick, the game's start).</summary>
    public bool InRoom { get; private set; }

    public bool IsMaster => InRoom && MasterId == PlayerId;

    /// <summary>The member at a seat, or null for an empty seat.</summary>
    public GamePlayerInfo? At(int idx) => idx is >= 0 and < Seats ? _seats[idx] : null;

    public int Members => _seats.Count(s => s != null);

    /// <summary>The master may start: every other member is ready.</summary>
    public bool CanStart => IsMaster && _seats.All(s => s == null || s.PlayerInfo?.PlayerId == MasterId || s.Ready);

    public bool MyReady => _seats.FirstOrDefault(s => s?.PlayerInfo?.PlayerId == PlayerId)?.Ready == true;

    /// <summary>Takes the room's answer; an empty one (a refused request) leaves the player outside and says so.</summary>
    public bool Enter(RoomInfoNotify notify)
    {
        ArgumentNullException.ThrowIfNull(notify);
        Array.Clear(_seats);
        var info = notify.Info;
        InRoom = info != null && info.PlayerInfos.Count > 0;
        MasterId = InRoom ? info!.MasterId : 0;
        foreach (var member in info?.PlayerInfos ?? [])
        {
            if (member.Idx is >= 0 and < Seats)
            {
                _seats[member.Idx] = member.Clone();
            }
        }
        return InRoom;
    }

    /// <summary>Applies one change and answers whether it took the player out of the room.</summary>
    public bool Apply(RoomChangeInfo change)
    {
        ArgumentNullException.ThrowIfNull(change);
        switch ((RoomChangeType)change.Type)
        {
            case RoomChangeType.Joined:
            case RoomChangeType.ReadyChanged:
                if (change.PlayerInfo != null && change.Idx is >= 0 and < Seats)
                {
                    _seats[change.Idx] = change.PlayerInfo.Clone();
                }
                return false;
            case RoomChangeType.Left:
            case RoomChangeType.Kicked:
                if (change.PlayerId == PlayerId)
                {
                    Leave();
                    return true;
                }
                Vacate(change.PlayerId);
                return false;
            case RoomChangeType.MasterChanged:
                MasterId = change.PlayerId;
                return false;
            default:
                return false;
        }
    }

    /// <summary>The room is gone for this player (the game started, or it left).</summary>
    public void Leave()
    {
        Array.Clear(_seats);
        InRoom = false;
        MasterId = 0;
    }

    /// <summary>The seat of a member, -1 when absent.</summary>
    public int SeatOf(int playerId) => Array.FindIndex(_seats, s => s?.PlayerInfo?.PlayerId == playerId);

    private void Vacate(int playerId)
    {
        var idx = SeatOf(playerId);
        if (idx >= 0)
        {
            _seats[idx] = null;
        }
    }
}
