/*
 * Drives the profile screen against a loopback server with names the rules accept or refuse. Each
 * case first asks PlayerNames.Check directly, then types the same name into the screen and expects
 * the matching outcome. A refused name must show its reason and leave Saved null, while an
 * accepted one must come back in the server's answer with the chosen avatar.
 */
using Engine;
using Gourmand.Profile;
using Opal.Proto;
using Rules;

namespace Gourmand.Tests;

public class ProfileTests
{
    /// <summary>
    /// Names typed on the profile screen: one the rules refuse is explained and never sent, one they accept is
    /// saved with the avatar picked, as the server's answer shows.
    /// </summary>
    [Theory]
    [InlineData("Chef Pepper", NameProblem.RobotName)]
    [InlineData("chefpepper", NameProblem.RobotName)]
    [InlineData("Seventeen letters", NameProblem.TooLong)]
    [InlineData("   ", NameProblem.Empty)]
    [InlineData("Ma\u202Ers", NameProblem.ForbiddenCharacter)]
    [InlineData("Crème brûlée ★", NameProblem.None)]
    public async Task A_name_is_saved_or_its_refusal_explained(string name, NameProblem problem)
    {
        Assert.Equal(problem, PlayerNames.Check(name, Tables.Content.Robots.Select(r => r.Name)));
        await using var server = await LoopbackServer.StartAsync();
        using var stage = new BoardStage(server.Port);
        var me = stage.SignIn();
        stage.LoadRoomScreens();
        var screen = ProfileOpener.Open(Tables.Content, new PlayerInfo { PlayerId = me, PlayerName = "Guest", Avatar = "1" });
        Assert.Equal(ProfileTexts.Level(1), screen.levelTxt!.Text);

        stage.Click(screen.avatarBtns[2]);
        // Avatars count from 1 and buttons from 0, so the button at index 2 gives "3", different
        // from the "1" the player opened with.
        Assert.Equal("3", screen.Avatar);
        stage.Click(screen.nameInput!);
        stage.Press(Key.End);
        // Five backspaces from the end remove the prefilled "Guest"; a longer starting name would
        // need more.
        for (var i = 0; i < 5; i++)
        {
            stage.Press(Key.Backspace);
        }
        stage.Host.Type(name);
        Assert.Equal(name, screen.nameInput!.Text);
        stage.Click(screen.saveBtn!);
        if (problem != NameProblem.None)
        {
            Assert.Equal(ProfileTexts.Problem(problem), screen.ProblemText);
            // The reason shows without waiting; the extra 30 steps give a wrongly sent request
            // time to be answered.
            stage.Host.Step(30);
            Assert.Null(screen.Saved);
            return;
        }
        Assert.True(stage.StepUntil(() => screen.Saved != null), "the profile was never answered");
        Assert.Equal(ProfileTexts.Saved, screen.ProblemText);
        Assert.Equal(name, screen.Saved!.PlayerName);
        Assert.Equal("3", screen.Saved.Avatar);
    }
}
