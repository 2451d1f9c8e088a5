/*
 * Checks that the parsers accept valid encodings that the serializer itself would not produce,
 * such as unpacked lists, repeated map keys and several members of one oneof. Each test builds a
 * body by hand through Wire, parses it and compares the resulting message or its bytes.
 */
using Google.Protobuf;
using Opal.Proto;

namespace Protos.Tests;

// Bodies written field by field, as a peer other than this runtime might write them.
public class ParsingTests
{
    private static byte[] Wire(Action<CodedOutputStream> write)
    {
        using var buffer = new MemoryStream();
        // The inner using ends before the buffer is read, because disposing the coded stream
        // flushes the bytes it still holds.
        using (var output = new CodedOutputStream(buffer, leaveOpen: true))
        {
            write(output);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Writes the tag here; the stream's own WriteMessage adds the length prefix but no tag.
    /// </summary>
    private static void WriteMessage(CodedOutputStream output, int field, IMessage message)
    {
        output.WriteTag(field, WireFormat.WireType.LengthDelimited);
        output.WriteMessage(message);
    }

    [Fact]
    public void Int_list_written_unpacked_reads_the_same_items()
    {
        // Gives 08 01 08 02 08 03, one tag for each item, where the packed form is 0a 03 01 02 03.
        var body = Wire(output =>
        {
            foreach (var item in new[] { 1, 2, 3 })
            {
                output.WriteTag(1, WireFormat.WireType.Varint);
                output.WriteInt32(item);
            }
        });

        Assert.Equal([1, 2, 3], IntList.Parser.ParseFrom(body).Item);
    }

    [Fact]
    public void Repeated_map_key_keeps_the_last_value()
    {
        var body = Wire(output =>
        {
            // A map travels as repeated entry messages, so two entries for 4 are valid input and
            // the later value, 2, must win.
            WriteMessage(output, 7, new IntKV { K = 4, V = 1 });
            WriteMessage(output, 7, new IntKV { K = 4, V = 2 });
        });

        var ranks = GameReplayInfo.Parser.ParseFrom(body).PlayerRankds;

        Assert.Equal(2, Assert.Single(ranks).Value);
    }

    [Fact]
    public void Unknown_fields_are_kept_and_written_again()
    {
        // Fields 15 and 20 are unknown to the message. They follow the known field because unknown
        // fields are written after the known ones; in another order the byte comparison below
        // would fail.
        var body = Wire(output =>
        {
            output.WriteTag(1, WireFormat.WireType.Varint);
            output.WriteBool(true);
            output.WriteTag(15, WireFormat.WireType.Varint);
            output.WriteInt32(99);
            output.WriteTag(20, WireFormat.WireType.LengthDelimited);
            output.WriteString("later");
        });

        var parsed = ReconnectResp.Parser.ParseFrom(body);

        Assert.True(parsed.Result);
        Assert.Equal(body, parsed.ToByteArray());
        Assert.Equal(body, parsed.Clone().ToByteArray());
    }

    [Fact]
    public void Last_oneof_member_wins_and_repeats_of_one_member_merge()
    {
        // Member 102 comes before 101 to show that arrival order decides, not the field number.
        // The second 101 then merges into the first, giving player 3 and step 8.
        var body = Wire(output =>
        {
            WriteMessage(output, 102, new PlayerPickEleBroadcast { PlayerId = 1 });
            WriteMessage(output, 101, new PlayerStartOperateBroadcast { PlayerId = 3 });
            WriteMessage(output, 101, new PlayerStartOperateBroadcast { StepId = 8 });
        });

        var parsed = GameLogicBroadcastInfo.Parser.ParseFrom(body);

        Assert.Equal(GameLogicBroadcastInfo.BroadInfoOneofCase.PlayerStartOperate, parsed.BroadInfoCase);
        Assert.Null(parsed.PlayerPickEle);
        Assert.Equal(new PlayerStartOperateBroadcast { PlayerId = 3, StepId = 8 }, parsed.PlayerStartOperate);
    }
}
