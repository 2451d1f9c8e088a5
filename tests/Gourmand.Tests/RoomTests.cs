/*
 * Applies one RoomChangeInfo at a time to a RoomModel and checks the members, host and ready state
 * that result. The model belongs to player 2, in a room hosted by player 1 with player 3 as the
 * third member. No server or screen is involved.
 */
using Gourmand.Rooms;
using Opal.Proto;
using Opal.Proto.Vocabulary;

namespace Gourmand.Tests;

public class RoomTests
{
    /// <summary>Each kind of change applied to a room of three, as the host and as a member see it.</summary>
    [Theory]
    [InlineData(RoomChangeType.Joined, 4, false, 4)]
    [InlineData(RoomChangeType.Left, 3, false, 2)]
    [InlineData(RoomChangeType.Kicked, 3, false, 2)]
    [InlineData(RoomChangeType.Kicked, 2, true, 0)]
    [InlineData(RoomChangeType.Left, 1, false, 2)]
    [InlineData(RoomChangeType.ReadyChanged, 2, false, 3)]
    [InlineData(RoomChangeType.MasterChanged, 2, false, 3)]
    [InlineData((RoomChangeType)0, 2, false, 3)]
    public void A_change_updates_the_seats(RoomChangeType type, int about, bool leavesMe, int members)
    {
        var model = new RoomModel(playerId: 2);
        model.Enter(new RoomInfoNotify { Info = new RoomInfo { MasterId = 1, PlayerInfos = { Member(1, 0), Member(2, 1), Member(3, 2) } } });
        var change = new RoomChangeInfo { Type = (int)type, PlayerId = about, Idx = about - 1 };
        // These two kinds carry the member's data; the others name the player by id alone.
        if (type is RoomChangeType.Joined or RoomChangeType.ReadyChanged)
        {
            change.PlayerInfo = Member(about, about - 1, ready: true);
        }

        Assert.Equal(leavesMe, model.Apply(change));
        Assert.Equal(members, model.Members);
        // The host id clears when this player is removed and moves on MasterChanged. When host 1
        // leaves, it stays 1, as a departure alone names no successor.
        Assert.Equal(leavesMe ? 0 : type == RoomChangeType.MasterChanged ? about : 1, model.MasterId);
        Assert.Equal(!leavesMe, model.InRoom);
        Assert.Equal(type == RoomChangeType.ReadyChanged, model.MyReady);
    }

    private static GamePlayerInfo Member(int id, int idx, bool ready = false) =>
        new() { Idx = idx, Ready = ready, PlayerInfo = new PlayerInfo { PlayerId = id, PlayerName = "P" + id, Avatar = "1" } };
}
