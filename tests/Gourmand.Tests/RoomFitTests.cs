/*
 * Opens the room, matchmaking, profile and replay list screens with text enlarged to 1.25 and
 * measures their labels. Each test signs in, sets the language and the size factor, opens a
 * screen, steps the stage once and hands the screen to AssertInside. That helper compares the
 * space a label's text wants with the box it has, so a longer translation or a smaller box shows
 * up as a failure naming the text.
 */
using Engine;
using Gourmand.Matching;
using Gourmand.Profile;
using Gourmand.Replays;
using Gourmand.Rooms;
using Managers;
using Opal.Proto;

namespace Gourmand.Tests;

public class RoomFitTests
{
    /// <summary>At the largest text size every label of an open room, its empty seats' lines included, stays inside its box, in each language.</summary>
    [Theory]
    [InlineData("English")]
    [InlineData("ChineseSimplified")]
    public async Task The_room_fits_its_labels_at_the_largest_text_size(string language)
    {
        await using var server = await LoopbackServer.StartAsync();
        using var stage = new BoardStage(server.Port);
        var me = stage.SignIn();
        LocalizationManager.GetInst().ChangeLanguage(language);
        stage.LoadRoomScreens();
        // The factor is static and applies to labels in general, so it is set before the screens
        // under test are opened.
        RichTextLabel.SizeFactor = 1.25f;
        var room = RoomOpener.Open(Tables.Content, me);
        stage.Click(room.pwdInput!);
        stage.Host.Type("fit" + language);
        stage.Click(room.joinBtn!);
        Assert.True(stage.StepUntil(() => room.Model.InRoom), "the table was never opened");
        stage.Host.Step();

        // Confirms that the empty seat shows its robot line, so that text is among the labels
        // measured next.
        Assert.Equal(RoomTexts.RobotOnStart, room.seats[1].stateTxt!.Text);
        AssertInside(room.GameObject);
    }

    /// <summary>The matchmaking, profile and replay list screens keep their labels inside their boxes at the largest text size.</summary>
    [Fact]
    public async Task The_match_profile_and_replay_screens_fit_at_the_largest_text_size()
    {
        await using var server = await LoopbackServer.StartAsync();
        using var stage = new BoardStage(server.Port);
        var me = stage.SignIn();
        LocalizationManager.GetInst().ChangeLanguage("English");
        stage.LoadRoomScreens();
        RichTextLabel.SizeFactor = 1.25f;
        var match = MatchOpener.Open(Tables.Content, me);
        stage.Host.Step();
        AssertInside(match.GameObject);
        var profile = ProfileOpener.Open(Tables.Content, new PlayerInfo { PlayerId = me, PlayerName = "Guest", Avatar = "1" });
        stage.Host.Step();
        AssertInside(profile.GameObject);
        var replays = ReplayOpener.OpenList(Tables.Content, me);
        stage.Host.Step();
        AssertInside(replays.GameObject);
    }

    private static void AssertInside(GameObject screen)
    {
        var labels = screen.GetComponentsInChildren<RichTextLabel>().Where(l => l.Text.Length > 0).ToList();
        // Assert.All passes on an empty list, so without this a screen showing no text would count
        // as fitting.
        Assert.NotEmpty(labels);
        Assert.All(labels, label =>
        {
            // Half a unit of slack absorbs rounding: in a box 40 high, 40.5 passes and 40.6 fails.
            Assert.True(label.PreferredHeight <= label.Rect.Size.Y + 0.5f, $"\"{label.Text}\" is {label.PreferredHeight} tall in a {label.Rect.Size.Y} box");
            // A wrapping label breaks its lines to the box width, so its overflow shows in the
            // height and the width is not judged.
            Assert.True(label.Wrap || label.PreferredWidth <= label.Rect.Size.X + 0.5f, $"\"{label.Text}\" is {label.PreferredWidth} wide in a {label.Rect.Size.X} box");
        });
    }
}
