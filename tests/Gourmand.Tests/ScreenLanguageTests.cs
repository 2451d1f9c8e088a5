/*
 * Checks that the room and matchmaking screens follow the chosen language, both when opened and
 * when it changes under them. The test opens them in Chinese, brings each to a state with composed
 * lines, such as an opened table and a running search, then switches to English with both still
 * open. Template labels and composed lines are read straight after the switch, before any step, so
 * they have to be rewritten by the change itself.
 */
using Engine;
using Gourmand.Matching;
using Gourmand.Rooms;
using Managers;

namespace Gourmand.Tests;

public class ScreenLanguageTests
{
    /// <summary>
    /// With Chinese chosen, the room screen and the matchmaking screen read Chinese, the labels from their templates and
    /// the lines they compose alike; a change of language with both open says everything again in English at once.
    /// </summary>
    [Fact]
    public async Task The_room_and_match_screens_speak_the_chosen_language_and_follow_a_change()
    {
        await using var server = await LoopbackServer.StartAsync();
        using var stage = new BoardStage(server.Port);
        var me = stage.SignIn();
        LocalizationManager.GetInst().ChangeLanguage("ChineseSimplified");
        stage.LoadRoomScreens();

        var room = RoomOpener.Open(Tables.Content, me);
        Assert.Equal("私人牌桌", room.titleTxt!.Text);
        Assert.Equal(["加入或创建", "开始", "离开"], new[] { room.joinBtn!, room.startBtn!, room.leaveBtn! }.Select(LabelOf));
        Assert.Equal("牌桌密码", room.pwdInput!.Placeholder!.GetComponent<RichTextLabel>()!.Text);
        // Joining with no password typed must prompt for one instead of opening a table.
        stage.Click(room.joinBtn!);
        Assert.Equal("请先输入密码：输入相同密码的好友会坐到你这桌。", room.ChangeText);
        stage.Click(room.pwdInput);
        stage.Host.Type("cocoa");
        stage.Click(room.joinBtn!);
        Assert.True(stage.StepUntil(() => room.Model.InRoom), "the table was never opened");
        Assert.Equal("你开了一桌，把密码告诉好友吧。", room.ChangeText);
        Assert.Equal("房主", room.seats[0].stateTxt!.Text);
        Assert.Equal("空座位", room.seats[1].nameTxt!.Text);
        Assert.Equal("座位：4", room.seatsTxt!.Text);

        var match = MatchOpener.Open(Tables.Content, me);
        Assert.Equal(["2人", "3人", "4人"], match.sizeBtns.Select(LabelOf));
        Assert.Equal("开始匹配", LabelOf(match.queueBtn!));
        Assert.Equal("选好人数，再开始寻找玩家。", match.StatusText);
        stage.Click(match.queueBtn!);
        // Seventy steps carry the search just past one second, which the line shows as 0:01.
        stage.Host.Step(70);
        Assert.Equal("正在寻找玩家……0:01", match.elapsedTxt!.Text);
        Assert.Equal("停止匹配", LabelOf(match.cancelBtn!));

        LocalizationManager.GetInst().ChangeLanguage("English");

        Assert.Equal("Find players", match.titleTxt!.Text);
        Assert.Equal(["2 players", "3 players", "4 players"], match.sizeBtns.Select(LabelOf));
        Assert.Equal("Stop looking", LabelOf(match.cancelBtn!));
        Assert.Equal("Choose the table sizes, then look for players.", match.StatusText);
        Assert.Equal("Private table", room.titleTxt.Text);
        // This line was composed before the switch, so the screen must be able to compose it again
        // in the new language rather than keep the finished text.
        Assert.Equal("You opened the table. Share its password.", room.ChangeText);
        Assert.Equal("Host", room.seats[0].stateTxt!.Text);
        Assert.Equal("Seats: 4", room.seatsTxt!.Text);
        // The elapsed line is read after one more step, and by its beginning alone, since its
        // seconds keep moving.
        stage.Host.Step();
        Assert.StartsWith("Looking for players... 0:0", match.elapsedTxt.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Relies on the button having a child named "Label" that holds its text; a renamed child makes
    /// the lookup fail with a null reference.
    /// </summary>
    private static string LabelOf(Button button) => button.GameObject.Find("Label")!.GetComponent<RichTextLabel>()!.Text;
}
