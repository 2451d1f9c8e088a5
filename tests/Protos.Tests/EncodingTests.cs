/*
 * Checks how messages turn into bytes and back. A table of named messages and their expected hex
 * drives one theory, which serializes, parses and compares. The facts then look at field presence
 * and the chosen oneof member, which a round trip must keep even when there is no content to
 * write.
 */
using Google.Protobuf;
using Opal.Proto;

namespace Protos.Tests;

public class EncodingTests
{
    // Exact bytes pin field order, packing and which defaults stay off the wire.
    private static readonly Dictionary<string, (IMessage Message, string Hex)> s_cases = new()
    {
        ["guest login with no id is empty"] = (new GuestLoginReq { GuestId = 0 }, ""),
        ["reconnect without token writes only playerId"] = (new ReconnectReq { PlayerId = 7 }, "1007"),
        ["int list is packed"] = (new IntList { Item = { 1, 2, 3 } }, "0a03010203"),
        ["game info with empty maps writes its scalars"] =
            (new GourmandGameInfo { StageId = 1, StepId = 3 }, "08014803"),
        ["player without playerInfo writes no field 1"] = (new GamePlayerInfo { Idx = 2 }, "1002"),
        ["empty broadcast member keeps tag and zero length after the scalars"] =
            (new GameLogicBroadcastInfo
            {
                GameEndRound = new GameEndRoundBroadcast(),
                BroadcastId = 5,
                MsgId = (int)GameNotifyMessage.SvrGameEndRoung,
            }, "10b89c011805ea0600"),
    };

    /// <summary>
    /// Only the names are handed to the theory, which looks up message and hex in s_cases again, so
    /// a new dictionary entry becomes a test case by itself.
    /// </summary>
    public static TheoryData<string> CaseNames => new(s_cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Serializes_to_exact_bytes_and_reads_back_equal(string name)
    {
        var (message, hex) = s_cases[name];

        var bytes = message.ToByteArray();
        // The message is known here only as IMessage, so the parser has to come from its
        // descriptor.
        var parsed = message.Descriptor.Parser.ParseFrom(bytes);

        // In the broadcast case, 10b89c01 is field 2 with 20024, 1805 is field 3 with 5, and
        // ea0600 is field 109 with length 0.
        Assert.Equal(hex, Convert.ToHexStringLower(bytes));
        Assert.Equal(message, parsed);
    }

    [Fact]
    public void Empty_broadcast_member_survives_a_round_trip()
    {
        // No field of the member is set, so its tag is all that tells a reader which case was
        // chosen.
        var info = new GameLogicBroadcastInfo { GameEndRound = new GameEndRoundBroadcast() };

        var parsed = GameLogicBroadcastInfo.Parser.ParseFrom(info.ToByteArray());

        Assert.Equal(GameLogicBroadcastInfo.BroadInfoOneofCase.GameEndRound, parsed.BroadInfoCase);
        Assert.NotNull(parsed.GameEndRound);
    }

    [Fact]
    public void Unset_player_info_reads_back_as_absent()
    {
        var parsed = GamePlayerInfo.Parser.ParseFrom(new GamePlayerInfo { Score = 4 }.ToByteArray());

        Assert.Null(parsed.PlayerInfo);
    }

    [Fact]
    public void Oneof_members_replace_each_other_and_clearing_leaves_none()
    {
        var info = new GameLogicBroadcastInfo { PlayerStartOperate = new PlayerStartOperateBroadcast { PlayerId = 1 } };

        info.GameEnd = new GameEndBroadcast { WinPlayerId = 2 };
        Assert.Equal(GameLogicBroadcastInfo.BroadInfoOneofCase.GameEnd, info.BroadInfoCase);
        Assert.Null(info.PlayerStartOperate);

        // Assigning null to the member that is set empties the whole oneof, just as ClearBroadInfo
        // does below.
        info.GameEnd = null;
        Assert.Equal(GameLogicBroadcastInfo.BroadInfoOneofCase.None, info.BroadInfoCase);

        info.PickNoble = new PickNobleBroadcast();
        info.ClearBroadInfo();
        Assert.Equal(GameLogicBroadcastInfo.BroadInfoOneofCase.None, info.BroadInfoCase);
        Assert.Empty(info.ToByteArray());
    }
}
